namespace Lullora;

/// <summary>
/// The catalogue asset, written as code: one entry per level class, in list order, with a stable id equal to the
/// class's number (its saved flags are keyed by it) and a name fit for an analytics event name. A level whose class
/// is not built yet stays in the list as unavailable, so the game only ever offers what exists.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Id, analytics-safe name, and the template factory of every level class (null: not built yet).</summary>
    private static readonly (int Id, string Name)[] Entries =
    {
        (1, "Light_Switch"), (2, "Paper_Roll"), (3, "Flush_Toilet"), (4, "Hold_Unlock"), (5, "Torn_Photo"),
        (6, "Bubble_Wrap"), (7, "Straighten_Portrait"), (8, "Lift_Ball"), (9, "Turn_Dial"), (10, "Close_Popups"),
        (11, "Screw_Bulb"), (12, "Close_Tap"), (13, "Plug_Charger"), (14, "Fruit_Crate"), (15, "Hatch_Egg"),
        (16, "Book"), (17, "Matching_Caps"), (18, "Reorder_Strips"), (19, "Book_Shelf"), (20, "Drawer_Stickers"),
        (22, "Chopsticks"), (28, "Keycaps"), (29, "Matching_Switches"), (32, "Butterflies"), (33, "Coloured_Plugs"),
        (34, "Butterflies_Garden"), (36, "Cutlery_Drawer"), (37, "Birthday_Candles"), (38, "Spray_Cleaning"),
        (40, "Knife_Throw"), (41, "Ball_Drop"), (42, "Roll_Cutting"), (43, "Cup_Shuffle"), (44, "Whack_A_Mole"),
        (45, "Stop_Straight"), (46, "Weight_Lifting"), (47, "Barbecue"), (48, "Spoon"),
    };

    public static IReadOnlyList<(int Id, string Name)> AllEntries => Entries;

    /// <summary>Builds the catalogue from the templates that exist: <paramref name="templates"/> maps a level id to its template.</summary>
    public static LevelDataContainerSO Create(IReadOnlyDictionary<int, LevelTemplate> templates)
    {
        var list = new List<LevelData>();
        foreach (var (id, name) in Entries)
        {
            templates.TryGetValue(id, out var template);
            list.Add(new LevelData
            {
                _id = id,
                _levelName = name,
                _levelTemplate = template,
                _isAvailable = template != null,
                _previewSpr = $"Levels/Lv{id}/preview.svg",
                _hintSpr = $"Levels/Lv{id}/hint.svg",
            });
        }
        return new LevelDataContainerSO(list.ToArray());
    }
}
