using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Rating;

/// <summary>A button that opens the rating prompt.</summary>
public sealed class RateBtnUI : Behaviour
{
    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(RateManager.Show);
}
