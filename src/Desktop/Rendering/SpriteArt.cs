/*
 * Turns named drawing recipes into square pictures held as bytes. Each recipe pairs an id with a
 * delegate that calls a SpritePainter in fractions of the cell, and optionally with a nine-slice
 * border. PaintAll is the way in: it builds an instance, whose constructor fills the recipe list,
 * then runs the recipes in parallel and gathers the results by index. Simple pictures are drawn
 * inside AddRecipes, while the static Paint methods hold shapes shared by several colours or
 * states. Shapes are laid down back to front, so the order of calls inside a recipe is part of the
 * picture.
 */
using System.Numerics;
using EngineColor = HairSalon.Engine.Mathematics.Color;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// The pictures of every sprite id the game uses (coin, bills, guide hand frames, joystick, buttons, stars,
/// check mark, the six supply icons, sound and haptics switches, gift box, plain square, ring and more),
/// painted in code. Framed pictures (buttons, panels) carry a nine-slice border in pixels of a 128 cell.
/// </summary>
public sealed class SpriteArt
{
    /// <summary>Ids every build must paint: the ones the game and the window itself name.</summary>
    public static readonly string[] RequiredIds =
    [
        "coin", "bills", "hand_1", "hand_2", "joystick_back", "joystick_stick", "button", "star", "check",
        "icon_scissors", "icon_shampoo", "icon_oil", "icon_dye", "icon_blue_cover", "icon_pink_cover",
        "icon_sofa", "icon_waiter", "icon_gate", "circle",
        "sound_on", "sound_off", "haptics_on", "haptics_off", "gift", "white", "ring", "shadow", "soft_dot", "tile",
    ];

    /// <summary>Other names the game may use for a painted sprite: (alias, painted id).</summary>
    public static readonly (string Alias, string Id)[] Aliases =
    [
        ("square", "white"),
        ("money", "bills"),
        ("hand", "hand_1"),
        ("gold", "coin"),
        ("scissors", "icon_scissors"),
        ("shampoo", "icon_shampoo"),
        ("essential_oil", "icon_oil"),
        ("hair_dye", "icon_dye"),
        ("blue_cover", "icon_blue_cover"),
        ("pink_cover", "icon_pink_cover"),
        ("vibrate_on", "haptics_on"),
        ("vibrate_off", "haptics_off"),
    ];

    /// <summary>
    /// Shared palette. Recipes on several threads read these fields at once, so they must stay
    /// read-only. The dark tones go down first and their lighter partners are painted smaller on
    /// top, which leaves a rim.
    /// </summary>
    private static readonly EngineColor Outline = new(0.25f, 0.2f, 0.28f);
    private static readonly EngineColor Gold = new(1f, 0.78f, 0.2f);
    private static readonly EngineColor GoldDark = new(0.85f, 0.55f, 0.1f);
    private static readonly EngineColor Money = new(0.35f, 0.75f, 0.35f);
    private static readonly EngineColor MoneyDark = new(0.2f, 0.5f, 0.25f);
    private static readonly EngineColor White = EngineColor.White;

    /// <summary>
    /// Filled once by the constructor and only read afterwards. List order becomes the order of the
    /// pictures PaintAll returns. Border is in pixels of a 128 cell whatever size is painted, and 0
    /// means no nine-slice border.
    /// </summary>
    private readonly List<(string Id, Action<SpritePainter> Paint, float Border)> _recipes = new();

    /// <summary>
    /// Private because PaintAll is the only user: the list has to be complete before the parallel
    /// loop takes its count and starts indexing it.
    /// </summary>
    private SpriteArt()
    {
        AddRecipes();
    }

    /// <summary>
    /// Paints every sprite at <paramref name="size"/> pixels square, in a stable order. The pictures are
    /// independent, so they are painted on as many pool threads as are free (one painter each).
    /// </summary>
    public static IReadOnlyList<SpritePicture> PaintAll(int size)
    {
        var art = new SpriteArt();
        var recipes = art._recipes;
        // One slot per recipe, and each iteration writes only its own. That needs no lock and
        // keeps recipe order whichever thread finishes first.
        var pictures = new SpritePicture[recipes.Count];
        // The first delegate makes a painter for each worker task, and the body's return value
        // hands it on to that task's next iteration, so no two running recipes share one. The call
        // returns once every iteration has ended. An exception thrown in a recipe comes out of it
        // as an AggregateException.
        Parallel.For(0, recipes.Count, () => new SpritePainter(size), (i, _, painter) =>
        {
            var (id, paint, border) = recipes[i];
            // The painter still carries the previous recipe's picture, which would show through
            // wherever the next one leaves the cell empty.
            painter.Clear();
            paint(painter);
            // Scales the border from the 128 cell to the painted size: a button's 44 becomes 44 *
            // 64 / 128 = 22 pixels at size 64, and 88 at size 256.
            pictures[i] = new SpritePicture(id, painter.ToBytes(), border * size / 128f);
            return painter;
        }, _ => { });
        return pictures;
    }

    /// <summary>
    /// Only records the recipe; nothing is painted until PaintAll runs it. Ids are not checked for
    /// repeats, so adding one twice would return two pictures with the same id.
    /// </summary>
    private void Add(string id, Action<SpritePainter> paint, float border = 0) => _recipes.Add((id, paint, border));

    /// <summary>
    /// A point or extent as a fraction of the cell, x to the right and y downwards. Recipes never
    /// see the pixel size, so the same numbers serve any size: 0.5 is pixel 64 of 128 or 32 of 64.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Registers every recipe in output order. The lambdas run later and on several threads, so
    /// they may only read what they capture and draw on the painter they are given.
    /// </summary>
    private void AddRecipes()
    {
        // The cell's centre, captured by many of the lambdas below. They share this one variable,
        // so it must not be reassigned or used as scratch space.
        var c = V(0.5f, 0.5f);
        Add("white", p => p.RoundedBox(c, V(0.5f, 0.5f), 0f, White));
        // The border has to reach past the rounded corner, or stretching would distort the curve.
        // Here the edge lies at 0.04 and the radius is 0.14, so the curve ends at 0.18, about 23
        // pixels of 128, well inside the 40.
        Add("tile", p => p.RoundedBox(c, V(0.46f, 0.46f), 0.14f, White), 40);
        Add("ring", p => p.Ring(c, 0.41f, 0.13f, White));
        Add("circle", p => p.Disc(c, 0.47f, White));
        Add("soft_dot", p => p.SoftDisc(c, 0.5f, White, 0.15f));
        Add("shadow", p => p.SoftDisc(c, 0.5f, new EngineColor(0.1f, 0.08f, 0.15f, 0.45f), 0.35f));
        Add("confetti", p => p.RoundedBox(c, V(0.42f, 0.26f), 0.04f, White));
        Add("coin", p =>
        {
            // The dark disc goes first and the gold one on top is 0.07 smaller in radius, which
            // leaves a rim about 9 pixels wide in a 128 cell.
            p.Disc(c, 0.47f, GoldDark);
            p.Disc(c, 0.40f, Gold);
            p.Ring(c, 0.30f, 0.04f, GoldDark);
            // A dollar sign: two bars side by side read as a pause button.
            ReadOnlySpan<Vector2> s =
            [
                V(0.600f, 0.385f), V(0.545f, 0.345f), V(0.470f, 0.345f), V(0.420f, 0.385f), V(0.425f, 0.450f),
                V(0.500f, 0.495f), V(0.575f, 0.540f), V(0.585f, 0.610f), V(0.535f, 0.655f), V(0.455f, 0.655f), V(0.400f, 0.615f),
            ];
            // Joins each point to the one before it, so the loop starts at 1 and the eleven points
            // give ten strokes.
            for (int i = 1; i < s.Length; i++) p.Capsule(s[i - 1], s[i], 0.036f, GoldDark);
            // Runs from 0.27 to 0.73, so it sticks out 0.075 beyond the curve's end points at
            // 0.345 and 0.655, above and below.
            p.Capsule(V(0.5f, 0.27f), V(0.5f, 0.73f), 0.022f, GoldDark);
            p.Disc(V(0.36f, 0.3f), 0.06f, new EngineColor(1, 1, 0.9f, 0.7f));
        });
        Add("bill", p =>
        {
            p.RoundedBox(c, V(0.46f, 0.26f), 0.04f, MoneyDark);
            p.RoundedBox(c, V(0.41f, 0.21f), 0.03f, Money);
            p.Disc(c, 0.12f, MoneyDark);
            p.Disc(c, 0.08f, Money);
        });
        Add("bills", p =>
        {
            // Counts down so that the rear bill is painted first. Step 2 centres on (0.56, 0.36),
            // up and to the right, and step 0 on (0.5, 0.56), in front of the others.
            for (int i = 2; i >= 0; i--)
            {
                var o = V(0.5f + i * 0.03f, 0.56f - i * 0.1f);
                p.RoundedBox(o, V(0.42f, 0.2f), 0.04f, MoneyDark);
                p.RoundedBox(o, V(0.37f, 0.15f), 0.03f, Money);
                p.Disc(o, 0.08f, MoneyDark);
            }
        });
        Add("hand_1", p => PaintHand(p, pressed: false));
        Add("hand_2", p => PaintHand(p, pressed: true));
        Add("joystick_back", p =>
        {
            p.Disc(c, 0.48f, new EngineColor(1, 1, 1, 0.35f));
            p.Ring(c, 0.45f, 0.05f, new EngineColor(1, 1, 1, 0.8f));
        });
        Add("joystick_stick", p =>
        {
            p.Disc(V(0.5f, 0.54f), 0.44f, new EngineColor(0, 0, 0, 0.25f));
            p.Disc(c, 0.42f, White);
            p.Ring(c, 0.38f, 0.04f, new EngineColor(0.85f, 0.85f, 0.9f));
        });
        // All the button colours share one shape and one border, so they can replace each other
        // without the frame changing.
        Add("button", p => PaintButton(p, new EngineColor(1f, 0.75f, 0.25f)), 44);
        Add("button_green", p => PaintButton(p, new EngineColor(0.4f, 0.82f, 0.4f)), 44);
        Add("button_blue", p => PaintButton(p, new EngineColor(0.35f, 0.65f, 1f)), 44);
        Add("button_red", p => PaintButton(p, new EngineColor(1f, 0.42f, 0.42f)), 44);
        Add("button_gray", p => PaintButton(p, new EngineColor(0.7f, 0.7f, 0.74f)), 44);
        Add("panel", p =>
        {
            // A translucent shadow lying 0.02 lower than the white box. It must come first, so
            // that only its bottom edge shows.
            p.RoundedBox(V(0.5f, 0.52f), V(0.47f, 0.46f), 0.16f, new EngineColor(0, 0, 0, 0.2f));
            p.RoundedBox(c, V(0.47f, 0.46f), 0.16f, White);
        }, 44);
        Add("star", p =>
        {
            p.Star(c, 0.48f, 0.22f, GoldDark);
            p.Star(V(0.5f, 0.52f), 0.4f, 0.18f, Gold);
        });
        Add("star_empty", p =>
        {
            // Same centres and radii as "star", so a full star can take the place of an empty one
            // without a jump.
            p.Star(c, 0.48f, 0.22f, new EngineColor(0.55f, 0.55f, 0.6f));
            p.Star(V(0.5f, 0.52f), 0.4f, 0.18f, new EngineColor(0.8f, 0.8f, 0.84f));
        });
        Add("check", p =>
        {
            p.Disc(c, 0.46f, new EngineColor(0.3f, 0.78f, 0.4f));
            p.Capsule(V(0.28f, 0.52f), V(0.44f, 0.68f), 0.06f, White);
            p.Capsule(V(0.44f, 0.68f), V(0.74f, 0.34f), 0.06f, White);
        });
        Add("close", p =>
        {
            p.Disc(c, 0.46f, new EngineColor(1f, 0.45f, 0.45f));
            p.Capsule(V(0.33f, 0.33f), V(0.67f, 0.67f), 0.06f, White);
            p.Capsule(V(0.67f, 0.33f), V(0.33f, 0.67f), 0.06f, White);
        });
        Add("lock", p =>
        {
            // The shackle is a whole ring. The body, painted next, starts at 0.40 and hides its
            // lower half.
            p.Ring(V(0.5f, 0.38f), 0.17f, 0.07f, new EngineColor(0.5f, 0.5f, 0.55f));
            p.RoundedBox(V(0.5f, 0.62f), V(0.28f, 0.22f), 0.06f, Gold);
            p.Disc(V(0.5f, 0.6f), 0.05f, GoldDark);
        });
        Add("arrow", p =>
        {
            // The tip is at y 0.9, near the bottom, so this arrow points down. The outline is
            // concave where the head meets the shaft.
            p.Polygon(new EngineColor(1f, 0.85f, 0.2f), V(0.5f, 0.9f), V(0.12f, 0.45f), V(0.34f, 0.45f), V(0.34f, 0.1f), V(0.66f, 0.1f), V(0.66f, 0.45f), V(0.88f, 0.45f));
        });
        Add("need", p =>
        {
            p.Disc(V(0.5f, 0.45f), 0.4f, White);
            // The tail starts at 0.75, inside the disc that ends at 0.85, so no gap shows between
            // the two.
            p.Polygon(White, V(0.38f, 0.75f), V(0.62f, 0.75f), V(0.5f, 0.95f));
        });
        Add("gift", PaintGift);
        Add("icon_sofa", p =>
        {
            var cloth = new EngineColor(0.85f, 0.42f, 0.62f);
            var dark = new EngineColor(0.62f, 0.26f, 0.45f);
            p.RoundedBox(V(0.5f, 0.4f), V(0.3f, 0.16f), 0.07f, cloth);
            p.RoundedBox(V(0.5f, 0.62f), V(0.36f, 0.1f), 0.05f, dark);
            p.RoundedBox(V(0.17f, 0.56f), V(0.07f, 0.16f), 0.05f, cloth);
            p.RoundedBox(V(0.83f, 0.56f), V(0.07f, 0.16f), 0.05f, cloth);
            p.RoundedBox(V(0.22f, 0.8f), V(0.03f, 0.07f), 0.01f, dark);
            p.RoundedBox(V(0.78f, 0.8f), V(0.03f, 0.07f), 0.01f, dark);
        });
        Add("icon_waiter", p =>
        {
            var skin = new EngineColor(0.96f, 0.78f, 0.62f);
            var hair = new EngineColor(0.25f, 0.18f, 0.15f);
            p.RoundedBox(V(0.5f, 0.78f), V(0.26f, 0.2f), 0.12f, new EngineColor(0.2f, 0.22f, 0.3f));
            p.Polygon(White, V(0.38f, 0.58f), V(0.62f, 0.58f), V(0.5f, 0.82f));
            // The outline passes through (0.5, 0.64) twice, which makes two triangles meeting in a
            // knot: a bow tie.
            p.Polygon(new EngineColor(0.85f, 0.2f, 0.25f), V(0.42f, 0.6f), V(0.5f, 0.64f), V(0.58f, 0.6f), V(0.58f, 0.68f), V(0.5f, 0.64f), V(0.42f, 0.68f));
            p.Disc(V(0.5f, 0.34f), 0.17f, skin);
            p.RoundedBox(V(0.5f, 0.21f), V(0.16f, 0.06f), 0.05f, hair);
        });
        Add("icon_gate", p =>
        {
            var post = new EngineColor(0.55f, 0.55f, 0.62f);
            p.RoundedBox(V(0.16f, 0.6f), V(0.06f, 0.3f), 0.03f, post);
            p.RoundedBox(V(0.84f, 0.6f), V(0.06f, 0.3f), 0.03f, post);
            p.RoundedBox(V(0.5f, 0.45f), V(0.36f, 0.07f), 0.03f, White);
            // Stripes centred at 0.26, 0.50 and 0.74, with the bar's own half height of 0.07 so
            // that they fill it from top to bottom.
            for (int i = 0; i < 3; i++) p.RoundedBox(V(0.26f + 0.24f * i, 0.45f), V(0.06f, 0.07f), 0.01f, new EngineColor(0.9f, 0.25f, 0.25f));
            p.Polygon(new EngineColor(1f, 0.8f, 0.2f), V(0.5f, 0.62f), V(0.36f, 0.76f), V(0.45f, 0.76f), V(0.45f, 0.9f), V(0.55f, 0.9f), V(0.55f, 0.76f), V(0.64f, 0.76f));
        });
        Add("token", p =>
        {
            var rim = new EngineColor(0.52f, 0.27f, 0.78f);
            p.Disc(c, 0.47f, rim);
            p.Disc(c, 0.40f, new EngineColor(0.76f, 0.5f, 1f));
            p.Star(V(0.5f, 0.52f), 0.27f, 0.12f, new EngineColor(1f, 0.93f, 0.55f));
            p.Disc(V(0.35f, 0.3f), 0.06f, new EngineColor(1, 1, 1, 0.7f));
        });
        Add("shop_cap", p => PaintCap(p, new EngineColor(0.91f, 0.29f, 0.25f)));
        Add("shop_tophat", p =>
        {
            var black = new EngineColor(0.17f, 0.15f, 0.19f);
            p.RoundedBox(V(0.5f, 0.42f), V(0.22f, 0.28f), 0.03f, black);
            p.RoundedBox(V(0.5f, 0.62f), V(0.23f, 0.05f), 0.0f, new EngineColor(0.79f, 0.64f, 0.15f));
            p.RoundedBox(V(0.5f, 0.72f), V(0.4f, 0.06f), 0.05f, black);
        });
        Add("shop_beret", p =>
        {
            var purple = new EngineColor(0.48f, 0.31f, 0.66f);
            p.RotatedBox(V(0.5f, 0.56f), V(0.4f, 0.17f), 0.16f, -8f, purple);
            p.Disc(V(0.52f, 0.36f), 0.06f, new EngineColor(0.37f, 0.23f, 0.52f));
            p.RoundedBox(V(0.5f, 0.7f), V(0.3f, 0.05f), 0.04f, new EngineColor(0.37f, 0.23f, 0.52f));
        });
        Add("shop_apron_blue", p => PaintApron(p, new EngineColor(0.24f, 0.49f, 0.85f)));
        Add("shop_apron_pink", p => PaintApron(p, new EngineColor(0.94f, 0.48f, 0.69f)));
        Add("shop_apron_green", p => PaintApron(p, new EngineColor(0.31f, 0.69f, 0.41f)));
        Add("shop_tray_wood", p => PaintTray(p, new EngineColor(0.62f, 0.44f, 0.27f), new EngineColor(0.85f, 0.71f, 0.54f)));
        Add("shop_tray_silver", p => PaintTray(p, new EngineColor(0.62f, 0.65f, 0.7f), new EngineColor(0.9f, 0.92f, 0.95f)));
        Add("shop_tray_gold", p => PaintTray(p, new EngineColor(0.85f, 0.6f, 0.12f), new EngineColor(1f, 0.84f, 0.35f)));
        Add("icon_scissors", PaintScissors);
        Add("icon_shampoo", p =>
        {
            p.RoundedBox(V(0.5f, 0.62f), V(0.22f, 0.3f), 0.08f, new EngineColor(0.3f, 0.55f, 0.95f));
            p.RoundedBox(V(0.5f, 0.25f), V(0.1f, 0.08f), 0.02f, White);
            p.RoundedBox(V(0.5f, 0.14f), V(0.16f, 0.04f), 0.02f, White);
            p.RoundedBox(V(0.5f, 0.62f), V(0.14f, 0.1f), 0.03f, new EngineColor(0.85f, 0.93f, 1f));
        });
        Add("icon_oil", p =>
        {
            p.Disc(V(0.5f, 0.64f), 0.28f, new EngineColor(0.95f, 0.65f, 0.15f));
            // The triangle's base at y 0.52 is 0.23 wide to each side, and the disc is about 0.25
            // wide there, so the corners stay hidden and the outline reads as one drop.
            p.Polygon(new EngineColor(0.95f, 0.65f, 0.15f), V(0.5f, 0.08f), V(0.27f, 0.52f), V(0.73f, 0.52f));
            p.Disc(V(0.42f, 0.62f), 0.07f, new EngineColor(1f, 0.9f, 0.6f));
        });
        Add("icon_dye", p =>
        {
            // The three boxes share one angle and their centres lie along the tube's slanted axis.
            // Changing the angle means moving the centres too.
            p.RotatedBox(V(0.52f, 0.5f), V(0.14f, 0.34f), 0.07f, 35f, new EngineColor(0.6f, 0.35f, 0.85f));
            p.RotatedBox(V(0.27f, 0.84f), V(0.08f, 0.06f), 0.02f, 35f, new EngineColor(0.85f, 0.85f, 0.9f));
            p.RotatedBox(V(0.58f, 0.42f), V(0.06f, 0.14f), 0.03f, 35f, new EngineColor(0.8f, 0.65f, 1f));
        });
        Add("icon_blue_cover", p => PaintCap(p, new EngineColor(0.3f, 0.55f, 0.95f)));
        Add("icon_pink_cover", p => PaintCap(p, new EngineColor(1f, 0.5f, 0.72f)));
        Add("sound_on", p => PaintSpeaker(p, on: true));
        Add("sound_off", p => PaintSpeaker(p, on: false));
        Add("haptics_on", p => PaintPhone(p, on: true));
        Add("haptics_off", p => PaintPhone(p, on: false));

    }

    /// <summary>
    /// Paints the dark box down to 0.97 and the coloured face only to 0.89, so a 0.08 lip shows
    /// below and the button looks raised. A translucent highlight goes on last. The dark shade is
    /// built from R, G and B alone.
    /// </summary>
    private static void PaintButton(SpritePainter p, EngineColor color)
    {
        var dark = new EngineColor(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f);
        p.RoundedBox(V(0.5f, 0.53f), V(0.47f, 0.44f), 0.18f, dark);
        p.RoundedBox(V(0.5f, 0.47f), V(0.47f, 0.42f), 0.18f, color);
        p.RoundedBox(V(0.5f, 0.28f), V(0.38f, 0.1f), 0.08f, new EngineColor(1, 1, 1, 0.3f));
    }

    private static void PaintHand(SpritePainter p, bool pressed)
    {
        // The guide puts the picture's top-left corner on its target, so the fingertip (and the tap ring round
        // it) is drawn right there, the hand trailing down and to the right.
        float dy = pressed ? 0.06f : 0f;
        var skin = new EngineColor(1f, 0.88f, 0.78f);
        if (pressed) p.Ring(V(0.12f, 0.1f), 0.1f, 0.03f, new EngineColor(1, 1, 1, 0.85f));
        var tip = V(0.12f, 0.12f + dy);
        // Stays put while the tip moves down by dy, so the pressed finger is shorter: 0.34 from
        // tip to knuckle instead of 0.40. The palm and folded fingers follow by half of dy.
        var knuckle = V(0.12f, 0.52f);
        var palm = V(0.3f, 0.66f + dy * 0.5f);
        // Outline first, then the same shapes a little smaller in skin colour; the folded fingers overlap the palm.
        p.Capsule(tip, knuckle, 0.1f, Outline);
        p.RoundedBox(palm, V(0.25f, 0.2f), 0.12f, Outline);
        for (int i = 0; i < 3; i++)
        {
            var f = V(0.24f + i * 0.12f, 0.5f + dy * 0.5f);
            p.Capsule(f, f + V(0f, 0.06f), 0.075f, Outline);
        }
        // Every skin shape is 0.03 smaller than its outline, for an even line around the hand. All
        // outlines are down by now, so the skin shapes merge. The finger positions below must
        // match those in the outline loop.
        p.RoundedBox(palm, V(0.22f, 0.17f), 0.1f, skin);
        for (int i = 0; i < 3; i++)
        {
            var f = V(0.24f + i * 0.12f, 0.5f + dy * 0.5f);
            p.Capsule(f, f + V(0f, 0.06f), 0.045f, skin);
        }
        p.Capsule(tip, knuckle, 0.07f, skin);
    }

    private static void PaintGift(SpritePainter p)
    {
        var box = new EngineColor(1f, 0.45f, 0.5f);
        var ribbon = new EngineColor(1f, 0.85f, 0.3f);
        p.Ring(V(0.38f, 0.24f), 0.09f, 0.05f, ribbon);
        p.Ring(V(0.62f, 0.24f), 0.09f, 0.05f, ribbon);
        p.RoundedBox(V(0.5f, 0.66f), V(0.36f, 0.28f), 0.04f, box);
        p.RoundedBox(V(0.5f, 0.4f), V(0.42f, 0.09f), 0.03f, new EngineColor(1f, 0.6f, 0.62f));
        // Last, because the ribbon runs from 0.30 to 0.94 across both lid and box. The bow's loops
        // were painted first, so the lid covers their lower ends.
        p.RoundedBox(V(0.5f, 0.62f), V(0.07f, 0.32f), 0.0f, ribbon);
    }

    private static void PaintScissors(SpritePainter p)
    {
        var steel = new EngineColor(0.78f, 0.8f, 0.86f);
        var handle = new EngineColor(1f, 0.45f, 0.5f);
        // The two blades mirror each other about x = 0.5 (0.47 against 0.53, 0.86 against 0.14),
        // so a change to one needs the same change in the other.
        p.Polygon(steel, V(0.47f, 0.55f), V(0.52f, 0.5f), V(0.86f, 0.1f), V(0.8f, 0.08f));
        p.Polygon(steel, V(0.53f, 0.55f), V(0.48f, 0.5f), V(0.14f, 0.1f), V(0.2f, 0.08f));
        p.Ring(V(0.33f, 0.75f), 0.12f, 0.07f, handle);
        p.Ring(V(0.67f, 0.75f), 0.12f, 0.07f, handle);
        p.Disc(V(0.5f, 0.53f), 0.04f, Outline);
    }

    private static void PaintCap(SpritePainter p, EngineColor color)
    {
        var dark = new EngineColor(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f);
        // A dome (the top half of a disc) over a brim that sticks out to the front.
        var dome = new Vector2[25];
        // Walks the half circle from pi to two pi in 24 steps of 7.5 degrees. Sine is negative
        // there and y grows downwards, so the points rise from (0.16, 0.66) to (0.5, 0.30) and
        // come down to (0.84, 0.66).
        for (int i = 0; i < dome.Length; i++)
        {
            float a = MathF.PI + MathF.PI * i / (dome.Length - 1);
            dome[i] = new Vector2(0.5f + MathF.Cos(a) * 0.34f, 0.66f + MathF.Sin(a) * 0.36f);
        }
        p.Polygon(color, dome);
        // Covers the dome's flat lower edge at 0.66. Its centre is shifted to 0.56, so the brim
        // reaches 0.98 on the right but only 0.14 on the left.
        p.RoundedBox(V(0.56f, 0.68f), V(0.42f, 0.07f), 0.06f, dark);
        p.Disc(V(0.5f, 0.28f), 0.06f, dark);
    }

    private static void PaintApron(SpritePainter p, EngineColor color)
    {
        var dark = new EngineColor(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f);
        p.Ring(V(0.5f, 0.2f), 0.13f, 0.035f, dark);
        p.RoundedBox(V(0.5f, 0.34f), V(0.15f, 0.1f), 0.03f, color);
        p.Polygon(color, V(0.32f, 0.42f), V(0.68f, 0.42f), V(0.76f, 0.88f), V(0.24f, 0.88f));
        // Painted after bib and skirt to hide where they overlap, from 0.42 to 0.44. It is wider
        // than the skirt's top, so its ends stand out on both sides.
        p.RoundedBox(V(0.5f, 0.46f), V(0.32f, 0.035f), 0.02f, dark);
        p.RoundedBox(V(0.5f, 0.66f), V(0.13f, 0.08f), 0.02f, new EngineColor(1, 1, 1, 0.85f));
    }

    private static void PaintTray(SpritePainter p, EngineColor rim, EngineColor top)
    {
        p.Polygon(rim, V(0.18f, 0.46f), V(0.82f, 0.46f), V(0.92f, 0.66f), V(0.08f, 0.66f));
        p.RoundedBox(V(0.5f, 0.7f), V(0.42f, 0.06f), 0.02f, rim);
        // Set inside the rim's outline on every side, so the darker rim stays visible all round.
        p.Polygon(top, V(0.24f, 0.48f), V(0.76f, 0.48f), V(0.84f, 0.62f), V(0.16f, 0.62f));
        p.RoundedBox(V(0.5f, 0.55f), V(0.2f, 0.02f), 0.01f, new EngineColor(1, 1, 1, 0.5f));
    }

    private static void PaintSpeaker(SpritePainter p, bool on)
    {
        var ink = on ? new EngineColor(0.3f, 0.65f, 1f) : new EngineColor(0.6f, 0.6f, 0.65f);
        p.RoundedBox(V(0.24f, 0.5f), V(0.1f, 0.12f), 0.02f, ink);
        // The cone's point lies at the centre of the box painted before it, so the two shapes join
        // without a gap.
        p.Polygon(ink, V(0.24f, 0.5f), V(0.52f, 0.2f), V(0.52f, 0.8f));
        if (on)
        {
            // Each sound wave is two straight strokes sharing a middle point at y 0.5, bent
            // outwards to suggest an arc.
            p.Capsule(V(0.64f, 0.38f), V(0.68f, 0.5f), 0.035f, ink);
            p.Capsule(V(0.68f, 0.5f), V(0.64f, 0.62f), 0.035f, ink);
            p.Capsule(V(0.76f, 0.28f), V(0.84f, 0.5f), 0.035f, ink);
            p.Capsule(V(0.84f, 0.5f), V(0.76f, 0.72f), 0.035f, ink);
        }
        else
        {
            var red = new EngineColor(0.95f, 0.35f, 0.35f);
            p.Capsule(V(0.62f, 0.36f), V(0.86f, 0.64f), 0.04f, red);
            p.Capsule(V(0.86f, 0.36f), V(0.62f, 0.64f), 0.04f, red);
        }
    }

    private static void PaintPhone(SpritePainter p, bool on)
    {
        var ink = on ? new EngineColor(0.3f, 0.65f, 1f) : new EngineColor(0.6f, 0.6f, 0.65f);
        p.RoundedBox(V(0.5f, 0.5f), V(0.2f, 0.34f), 0.06f, ink);
        p.RoundedBox(V(0.5f, 0.48f), V(0.15f, 0.25f), 0.02f, White);
        if (on)
        {
            p.Capsule(V(0.16f, 0.36f), V(0.16f, 0.64f), 0.03f, ink);
            p.Capsule(V(0.84f, 0.36f), V(0.84f, 0.64f), 0.03f, ink);
        }
        else
        {
            // Painted last, so that the slash crosses both body and screen.
            p.Capsule(V(0.2f, 0.2f), V(0.8f, 0.8f), 0.04f, new EngineColor(0.95f, 0.35f, 0.35f));
        }
    }
}
