using Lullora.Engine.Storage;

namespace Lullora;

/// <summary>One catalogue record. Its unlocked and passed flags are saved under keys built from the stable id, so moving an
/// entry in the list keeps its progress.</summary>
public sealed class LevelData
{
    public bool _isAvailable = true;
    public int _id;
    public LevelTemplate? _levelTemplate;
    public string _levelName = "";
    /// <summary>Art paths (relative to the content folder) of the list thumbnail and the hint picture.</summary>
    public string? _previewSpr;
    public string? _hintSpr;

    public bool IsAvailable => _isAvailable;
    public LevelTemplate? LevelTemplate => _levelTemplate;
    public string LevelName => _levelName;
    public string? PreviewSpr => _previewSpr;
    public string? HintSpr => _hintSpr;

    public static string UnlockedKey(int id) => $"Lullora_lv{id}_unlocked";
    public static string PassedKey(int id) => $"Lullora_lv{id}_passed";
    public static string ListedKey(int id) => $"Lullora_lv{id}_listed";

    public bool IsUnlocked
    {
        get => Prefs.GetBool(UnlockedKey(_id), false);
        set => Prefs.SetBool(UnlockedKey(_id), value);
    }

    public bool IsPassed
    {
        get => Prefs.GetBool(PassedKey(_id), false);
        set => Prefs.SetBool(PassedKey(_id), value);
    }

    /// <summary>The save has seen this level offered in the list (as available) at some start.</summary>
    public bool IsListed
    {
        get => Prefs.GetBool(ListedKey(_id), false);
        set => Prefs.SetBool(ListedKey(_id), value);
    }

    public override string ToString() => $"Level {_id} ({_levelName})";
}
