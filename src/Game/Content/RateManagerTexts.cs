using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Rating;
using HairSalon.Game.UI.Strings;

namespace HairSalon.Game.Content;

/// <summary>Gives the rating manager on its object the texts of the string table when created (the application entry, created first, has loaded it).</summary>
public sealed class RateManagerTexts : Behaviour
{
    protected override void OnCreate()
    {
        var rate = GetComponent<RateManager>();
        if (rate is null) return;
        rate.title = StringClass.Get(StringTable.RateTitle);
        rate.message = StringClass.Get(StringTable.RateMessage);
        rate.rateButton = StringClass.Get(StringTable.RateButton);
        rate.postponeButton = StringClass.Get(StringTable.RateLater);
        rate.optOutButton = StringClass.Get(StringTable.RateNever);
        // The e-mail a low rating prepares is shown written out when it cannot be opened: in the player's language too.
        rate.subject = StringClass.Get(StringTable.FeedbackSubject);
        rate.text = StringClass.Get(StringTable.FeedbackBody);
    }
}
