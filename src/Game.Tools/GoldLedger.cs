using HairSalon.Engine.Core;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;

namespace HairSalon.Game.Tools;

/// <summary>
/// The salon's gold books: every unit of money a pile ever received is either in the player's gold, paid
/// into a pad, still lying on a pile or flying to the player. <see cref="Balanced"/> checks that, from the
/// moment the ledger is opened (gold and payments made before count as the opening balance).
/// </summary>
public sealed class GoldLedger
{
    private readonly MoneyArea[] _piles;
    private readonly long _openingGold;
    private readonly long _openingSpent;
    private readonly long _openingGenerated;

    /// <summary>Opens the books on the current state of <paramref name="runtime"/>'s salon.</summary>
    public GoldLedger(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _piles = runtime.FindComponents<MoneyArea>(includeInactive: true);
        _openingGold = Gold;
        _openingSpent = Spent;
        long onPiles = 0;
        for (int i = 0; i < _piles.Length; i++) onPiles += _piles[i].CurMoney + _piles[i].InFlight;
        // Money lying on piles at the opening came in before it, like the gold.
        _openingGenerated = Generated - onPiles;
    }

    /// <summary>Gold the player holds now.</summary>
    public long Gold => GameManager.HasInstance ? GameManager.Instance.GetAllGold() : 0;

    /// <summary>Gold paid into pads so far: each area's new-save price minus what it still owes.</summary>
    public long Spent
    {
        get
        {
            if (!GameManager.HasInstance) return 0;
            var data = GameManager.Instance.mainDataProxy.playerData;
            long spent = 0;
            for (int k = 0; k < 5; k++)
            {
                var kind = (AreaType)k;
                var prices = MainData.NewRecordListOf(kind);
                var owed = data.ListOf(kind);
                for (int i = 0; i < prices.Count && i < owed.Count; i++) spent += prices[i] - Math.Max(owed[i], 0);
            }
            return spent;
        }
    }

    /// <summary>Money every pile has received since the scene started.</summary>
    public long Generated
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _piles.Length; i++) sum += _piles[i].TotalGenerated;
            return sum;
        }
    }

    /// <summary>Money lying on piles now.</summary>
    public long OnPiles
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _piles.Length; i++) sum += _piles[i].CurMoney;
            return sum;
        }
    }

    /// <summary>Money on its way from a pile to the player.</summary>
    public long InFlight
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _piles.Length; i++) sum += _piles[i].InFlight;
            return sum;
        }
    }

    /// <summary>Generated since opening minus where it went since opening; 0 when the books balance.</summary>
    public long Difference =>
        (Generated - _openingGenerated) - ((Gold - _openingGold) + (Spent - _openingSpent) + OnPiles + InFlight);

    /// <summary>True when every unit of money is accounted for.</summary>
    public bool Balanced => Difference == 0;
}
