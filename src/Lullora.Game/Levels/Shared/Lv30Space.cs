using Lullora.Engine;

namespace Lullora.Level;

/// <summary>A marked place of a placement board; free until a piece settles on it.</summary>
public sealed class Lv30Space : Behaviour
{
    /// <summary>Set in the template: the place is free (a place a piece starts on is set taken).</summary>
    public bool isEmp = true;

    public bool IsEmp() => isEmp;

    public void SetEmp(bool isEmp) => this.isEmp = isEmp;
}
