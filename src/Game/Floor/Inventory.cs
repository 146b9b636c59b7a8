using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Floor;

/// <summary>The load sign of a collection area: the player's carried count and capacity as "cur/max".</summary>
public sealed class Inventory : Behaviour
{
    /// <summary>The sign's own sprite.</summary>
    public SpriteRenderer? sprite;

    /// <summary>The label among the children.</summary>
    public WorldText? numText;

    /// <summary>Whether sign and label are shown.</summary>
    public bool isShow;

    private int _shownCur = -1, _shownMax = -1;

    protected override void OnFirstRun()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        numText ??= GetComponentInChildren<WorldText>(true);
    }

    /// <summary>Shows the sign with the text "cur/max".</summary>
    public void UpdateGoodsNum(int cur, int max)
    {
        if (!isShow)
        {
            isShow = true;
            if (sprite is not null) sprite.Enabled = true;
            if (numText is not null) numText.Enabled = true;
        }
        // The text only changes with the numbers; building it every physics tick would allocate for nothing.
        if (cur == _shownCur && max == _shownMax) return;
        _shownCur = cur;
        _shownMax = max;
        if (numText is not null) numText.Text = cur + "/" + max;
    }

    /// <summary>Hides sign and label.</summary>
    public void CloseNumText()
    {
        if (!isShow) return;
        isShow = false;
        if (sprite is not null) sprite.Enabled = false;
        if (numText is not null) numText.Enabled = false;
    }

    /// <summary>The text shown, for checks.</summary>
    public string Text => numText?.Text ?? string.Empty;
}
