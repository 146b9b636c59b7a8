using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Developer;

/// <summary>
/// The developer menu (only with --developer): a small "DEV" button in the bottom-left corner that opens a
/// list of developer items, each a button that closes the list and runs its action.
/// </summary>
public sealed class DeveloperMenu : Behaviour
{
    public const string CanvasName = "[Developer]";

    /// <summary>Height of one item in canvas units.</summary>
    public const float ItemHeight = 78f;

    public Button toggle = null!;

    /// <summary>The list; hidden until the toggle is pressed.</summary>
    public RectTransform list = null!;

    private int _items;

    protected override void OnCreate() => toggle.OnClick.AddListener(Toggle);

    public void Toggle() => list.SceneObject.SetActive(!list.SceneObject.ActiveSelf);

    /// <summary>Adds an item at the bottom of the list.</summary>
    public Button AddItem(string caption, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var rt = new RectTransform();
        _ = new SceneObject(caption, list, true, rt);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.OffsetMin = new Vector2(8f, -(_items + 1) * ItemHeight);
        rt.OffsetMax = new Vector2(-8f, -_items * ItemHeight - 8f);
        _items++;
        list.SizeDelta = new Vector2(list.SizeDelta.X, _items * ItemHeight + 8f);
        var button = MakeButton(rt, "button_blue", caption, 30);
        button.OnClick.AddListener(() =>
        {
            list.SceneObject.SetActive(false);
            action();
        });
        return button;
    }

    /// <summary>Makes the menu on its own canvas above the game's panels.</summary>
    public static DeveloperMenu Build(Vector2 referenceResolution)
    {
        var canvasRect = new RectTransform();
        var root = new SceneObject(CanvasName, null, true, canvasRect);
        root.AddComponent<Canvas>().SortingOrder = 90;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        var toggleRect = Corner("DevButton", canvasRect, new Vector2(24f, 24f), new Vector2(120f, 64f));
        // Beside the button rather than above it, so the list leaves the left column to the developer overlays.
        var listRect = Corner("DevList", canvasRect, new Vector2(190f, 24f), new Vector2(340f, 8f));
        var background = listRect.SceneObject.AddComponent<Image>();
        background.SpriteId = "panel";
        background.Type = ImageType.Sliced;
        background.Color = new Color(0.16f, 0.1f, 0.22f, 0.85f);
        listRect.SceneObject.SetActive(false);

        var menu = root.AddComponent<DeveloperMenu>();
        menu.toggle = MakeButton(toggleRect, "button_gray", "DEV", 28);
        menu.list = listRect;
        return menu;
    }

    private static RectTransform Corner(string name, RectTransform parent, Vector2 inset, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, true, rt);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = inset;
        rt.SizeDelta = size;
        return rt;
    }

    private static Button MakeButton(RectTransform rt, string sprite, string caption, int size)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.SpriteId = sprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var textRect = new RectTransform();
        _ = new SceneObject("Text", rt, true, textRect);
        textRect.Stretch();
        var label = textRect.SceneObject.AddComponent<TextLabel>();
        label.Text = caption;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.FontStyle = FontStyle.Bold;
        label.RaycastTarget = false;
        return button;
    }
}
