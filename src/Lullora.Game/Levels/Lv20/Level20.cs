using Lullora.Engine;
using Lullora.Engine.Rendering;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>The door's number: won when every sticker sits on its own place. The drawer only has to be opened to reach them.</summary>
public class Level20 : LevelView
{
    public List<Lv20Item> items = new();
    /// <summary>The pictures for <see cref="imgs"/>, by index.</summary>
    public List<Sprite?> sps = new();
    public List<Image> imgs = new();
    /// <summary>Each sticker's own place, by index.</summary>
    public List<Transform> numberTransform = new();

    protected override void Start()
    {
        foreach (var item in items) item.checkwWin = CheckWin;
        AddEvent();
        SetUp();
    }

    public override void CheckWin()
    {
        foreach (var item in items)
            if (!item.isPass) return;
        Win();
    }

    /// <summary>Authoring: image i shows sprite i.</summary>
    public void Set()
    {
        for (int i = 0; i < imgs.Count && i < sps.Count; i++) imgs[i].Sprite = sps[i];
    }

    /// <summary>Authoring: sticker i's own place is place i.</summary>
    public void SetPost()
    {
        for (int i = 0; i < items.Count && i < numberTransform.Count; i++) items[i]._temPos = numberTransform[i];
    }
}
