/*
 * Builds the user interface of three panels in code and wraps them as named templates, which
 * LevelsScene.Register stores under "Panel/" paths. A template pairs a build callback, run on the
 * panel's root object, with a factory that gives that root a RectTransform. The goal and result
 * panels share one backdrop and card, while the loading panel covers the screen itself. The
 * callbacks hand the texts, buttons and bar they make to the panel component through its fields.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Levels;

namespace HairSalon.Game.Content.Levels;

/// <summary>Templates of the levels scene's panels, made by the kit's panel manager from the "Panel" folder.</summary>
internal static class LevelsPanels
{
    /// <summary>
    /// Alpha 0.55 keeps the scene faintly visible behind an open card; the loading panel uses its
    /// own colour instead.
    /// </summary>
    private static readonly Color Dim = new(0.08f, 0.05f, 0.12f, 0.55f);
    private static readonly Color Card = Color.Hex("#FFF6EC");
    private static readonly Color Ink = Color.Hex("#3B2A4A");

    /// <summary>
    /// Title and goal start empty because one template serves all levels; the text has to come from
    /// whoever opens the panel.
    /// </summary>
    public static Template Goal() => new("GoalPanel", root =>
    {
        var card = Backdrop(root, new Vector2(600f, 420f));
        var panel = root.AddComponent<GoalPanel>();
        panel.title = Ui.Text(Ui.Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(540f, 70f)), "", 48, Ink);
        panel.goal = Ui.Text(Ui.Rect("Goal", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 150f)), "", 30, Ink, bold: false);
        panel.close = Ui.Button(Ui.Rect("Close", card, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(260f, 86f)), "button_blue", "OK", 36);
    }, static () => new RectTransform());

    public static Template Result() => new("ResultPanel", root =>
    {
        var card = Backdrop(root, new Vector2(600f, 440f));
        var panel = root.AddComponent<ResultPanel>();
        panel.headline = Ui.Text(Ui.Rect("Headline", card, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(540f, 80f)), "", 56, Ink);
        panel.detail = Ui.Text(Ui.Rect("Detail", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(520f, 110f)), "", 30, Ink, bold: false);
        panel.next = Ui.Button(Ui.Rect("Next", card, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(320f, 90f)), "button_green");
        // The label is a separate child filling the button, so the panel holds a reference to it
        // and its wording can change.
        panel.continueText = Ui.Text(Ui.Fill("Text", (RectTransform)panel.next.Transform), "", 36, Color.White);
    }, static () => new RectTransform());

    public static Template Loading() => new("LoadingPanel", root =>
    {
        var rt = (RectTransform)root.Transform;
        Ui.Stretch(rt);
        Ui.Image(rt, "white", Color.Hex("#2E2140"), raycast: true);
        var panel = root.AddComponent<LoadingPanel>();
        Ui.Text(Ui.Rect("Title", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(600f, 80f)), "Hair Salon", 56, Color.Hex("#FFD23F"));
        var track = Ui.Rect("Track", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(560f, 44f));
        Ui.Image(track, "white", Color.Hex("#4A3A60"));
        var bar = Ui.Fill("Bar", track);
        panel.bar = Ui.Image(bar, "white", Color.Hex("#6FD27F"));
        // The bar already spans the whole track; progress shows through FillAmount, not through
        // its size. It starts at 0 to agree with the "Loading 0%" text.
        panel.bar.Type = ImageType.Filled;
        panel.bar.FillMethod = FillMethod.Horizontal;
        panel.bar.FillAmount = 0f;
        panel.percent = Ui.Text(Ui.Rect("Percent", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(560f, 60f)), "Loading 0%", 36, Color.White);
    }, static () => new RectTransform());

    // A dimmed full-screen backdrop that takes the presses behind the card, and the card.
    private static RectTransform Backdrop(SceneObject root, Vector2 cardSize)
    {
        // The cast holds only because the templates pass a factory that makes a RectTransform; a
        // root with a plain transform would throw here.
        var rt = (RectTransform)root.Transform;
        Ui.Stretch(rt);
        Ui.Image(rt, "white", Dim, raycast: true);
        var card = Ui.Rect("Card", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        Ui.Image(card, "panel", Card, sliced: true);
        return card;
    }
}
