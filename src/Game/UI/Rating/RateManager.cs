using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Rating;

/// <summary>
/// The rating prompt: spawns a box with stars above every panel; a rating of at least
/// <see cref="minRatingToPublish"/> opens the store page of this application, a lower one a prepared
/// feedback e-mail. The store host and the application identifier are settings.
/// </summary>
public sealed class RateManager : Behaviour
{
    /// <summary>Look of the box: the index into <see cref="rateBoxTemplates"/>.</summary>
    public enum BoxStyle
    {
        Style1 = 0,
        Style2 = 1,
        Style3 = 2,
    }

    /// <summary>Sorting order of the box's canvas, above the game's panels.</summary>
    public const int SortingOrder = 100;

    /// <summary>Path of the store's details page on its host.</summary>
    public const string DetailsPath = "/store/apps/details";

    public int minRatingToPublish = 4;

    public string title = "";
    public string message = "";
    public string rateButton = "";
    public string postponeButton = "";
    public string optOutButton = "";

    public string toEmail = "";
    public string subject = "";
    public string text = "";

    /// <summary>Host of the app store whose details page a good rating opens.</summary>
    public string storeHost = "play.google.com";

    public Template? canvasTemplate;
    public Template[] rateBoxTemplates = [];
    public BoxStyle boxStyle = BoxStyle.Style1;

    /// <summary>The canvas made on the first prompt and reused afterwards.</summary>
    public Transform? canvasT;

    /// <summary>The instance, set when the component is created.</summary>
    public static RateManager? instance => InstanceSlots.Current?.Get<RateManager>() is { IsAlive: true } i ? i : null;

    /// <summary>Spawns a rating box when there is a rating manager.</summary>
    public static void Show() => instance?.SpawnRateBox();

    /// <summary>Makes the box (and, the first time, its canvas, drawn above the game's panels) and returns it.</summary>
    public RateBoxUI? SpawnRateBox()
    {
        if (canvasT is not { IsAlive: true })
        {
            if (canvasTemplate is null) return null;
            var canvas = canvasTemplate.Instantiate();
            canvasT = canvas.Transform;
            if (canvas.GetComponent<Canvas>() is { } c) c.SortingOrder = SortingOrder;
        }
        int style = (int)boxStyle;
        if ((uint)style >= (uint)rateBoxTemplates.Length) return null;
        var box = rateBoxTemplates[style].Instantiate(canvasT).GetComponent<RateBoxUI>()!;
        return box.SetUIText(title, message, optOutButton, postponeButton, rateButton);
    }

    /// <summary>
    /// Opens the store page for a good rating, the feedback e-mail otherwise; nothing without a rating manager.
    /// True when the address was handed to the system's opener.
    /// </summary>
    public static bool Rate(int rating)
    {
        var self = instance;
        if (self is null) return false;
        var opener = self.Runtime.GetSystem<PlatformServices>().UrlOpener;
        return opener.Open(self.AddressFor(rating));
    }

    /// <summary>The address a rating of <paramref name="rating"/> stars leads to.</summary>
    public string AddressFor(int rating) => rating >= minRatingToPublish ? StoreUrl : MailUrl;

    /// <summary>
    /// What the player is shown to open by hand when <see cref="AddressFor"/> could not be opened: the store page,
    /// or for feedback the plain e-mail address, which a mail program takes as it is (the prepared link, with
    /// its subject and text escaped, reads as noise in any language).
    /// </summary>
    public string ShownAddressFor(int rating) => rating >= minRatingToPublish ? StoreUrl : toEmail;

    /// <summary>The store's details page of this application.</summary>
    public string StoreUrl
    {
        get
        {
            string id = Runtime.GetSystem<AppSettings>().ApplicationIdentifier;
            return "https://" + storeHost + DetailsPath + "?id=" + Uri.EscapeDataString(id);
        }
    }

    /// <summary>The feedback e-mail link, subject and body escaped with spaces as %20.</summary>
    public string MailUrl => "mailto:" + toEmail + "?subject=" + EscapeForMail(subject) + "&body=" + EscapeForMail(text);

    private static string EscapeForMail(string value) => WebRequests.Escape(value).Replace("+", "%20", StringComparison.Ordinal);

    protected override void OnCreate() => InstanceSlots.Of(Runtime).Set(this);
}
