/*
 * Maps each level id to the template its class creates, and builds a new dictionary on every call.
 * The keys are ids and not list positions: id 22 is the 21st entry, because 21 is absent. Code
 * that looks up an id must therefore allow for gaps such as 21, 23 to 27 or 39.
 */
namespace Lullora;

/// <summary>
/// The template of every level class that is built, by id. Listed by hand (no scanning): a level joins the game by
/// adding its line here and nowhere else.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// The index form of the initializer overwrites silently: a second line with an id already used
    /// would replace the first template without an exception, so check that a new id is free. The
    /// number and the class on a line must agree, as nothing here compares them.
    /// </summary>
    public static IReadOnlyDictionary<int, LevelTemplate> Create() => new Dictionary<int, LevelTemplate>
    {
        [1] = Level.Lv1Template.Create(),
        [2] = Level.Lv2Template.Create(),
        [3] = Level.Lv3Template.Create(),
        [4] = Level.Lv4Template.Create(),
        [5] = Level.Lv5Template.Create(),
        [6] = Level.Lv6Template.Create(),
        [7] = Level.Lv7Template.Create(),
        [8] = Level.Lv8Template.Create(),
        [9] = Level.Lv9Template.Create(),
        [10] = Level.Lv10Template.Create(),
        [11] = Level.Lv11Template.Create(),
        [12] = Level.Lv12Template.Create(),
        [13] = Level.Lv13Template.Create(),
        [14] = Level.Lv14Template.Create(),
        [15] = Level.Lv15Template.Create(),
        [16] = Level.Lv16Template.Create(),
        [17] = Level.Lv17Template.Create(),
        [18] = Level.Lv18Template.Create(),
        [19] = Level.Lv19Template.Create(),
        [20] = Level.Lv20Template.Create(),
        [22] = Level.Lv22Template.Create(),
        [28] = Level.Lv28Template.Create(),
        [29] = Level.Lv29Template.Create(),
        [32] = Level.Lv32Template.Create(),
        [33] = Level.Lv33Template.Create(),
        [34] = Level.Lv34Template.Create(),
        [36] = Level.Lv36Template.Create(),
        [37] = Level.Lv37Template.Create(),
        [38] = Level.Lv38Template.Create(),
        [40] = Level.Lv40Template.Create(),
        [41] = Level.Lv41Template.Create(),
        [42] = Level.Lv42Template.Create(),
        [43] = Level.Lv43Template.Create(),
        [44] = Level.Lv44Template.Create(),
        [45] = Level.Lv45Template.Create(),
        [46] = Level.Lv46Template.Create(),
        [47] = Level.Lv47Template.Create(),
        [48] = Level.Lv48Template.Create(),
    };
}
