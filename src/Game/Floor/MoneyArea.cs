using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.People;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Haptics;
using HairSalon.Game.UI.Views;

namespace HairSalon.Game.Floor;

/// <summary>
/// A money pile beside a station or sofa. Each unit adds <see cref="moneyPrice"/> gold and, while slots
/// remain, one money item. When the player walks in, items fly to the player, each crediting its value on
/// arrival, one per 0.03 s for 0.3 s and then all the rest at once; gold held beyond the shown items is
/// credited in one sum when the pile is empty.
/// </summary>
public sealed class MoneyArea : Behaviour, ITriggerHandler
{
    /// <summary>Template of one money item (pooled).</summary>
    public Template? moneyTemplate;

    /// <summary>Root of the slots (itself the first).</summary>
    public Transform? posParent;

    /// <summary>Gold per unit and per flying item.</summary>
    public int moneyPrice = 10;

    /// <summary>This pile advances the first-entry guide when first emptied.</summary>
    public bool isFirst;

    /// <summary>The pile starts with preset money.</summary>
    public bool isPreset;

    /// <summary>Gold held at start when preset.</summary>
    public int presetMoney;

    /// <summary>Last slot filled at start when preset.</summary>
    public int presetIndex;

    /// <summary>Length of the first phase of a collection, seconds.</summary>
    public float timeLimit = 0.3f;

    /// <summary>An item smaller than this (x scale) when it starts flying first grows to <see cref="minScale"/>.</summary>
    public float minScaleLimit = 0.6f;

    internal Transform[] posList = [];
    internal int curMoney;
    internal int curIndex;
    internal int maxIndex = -1;
    internal List<SceneObject> moneyList = new();
    internal Vector3 rotateVec = new(0f, 360f, 0f);
    internal Vector3 minScale = new(0.6f);
    internal SceneObject? tempMoney;
    private bool _prepared;

    // The running collection: stepped from the tick, so collecting a pile allocates nothing.
    private bool _collecting;
    private Transform? _collectTarget;
    private float _collectElapsed;
    private double _nextStepAt;
    private readonly Stack<CoinFlight> _freeFlights = new();

    // Pause between two items of the first phase, seconds.
    private const float StepSeconds = 0.03f;

    /// <summary>Gold held by the pile, shown or not.</summary>
    public int CurMoney => curMoney;

    /// <summary>Items on the pile.</summary>
    public int CurIndex => curIndex;

    /// <summary>Number of slots.</summary>
    public int SlotCount => maxIndex + 1;

    /// <summary>Slots the pile has, known before its first frame (the pools are sized from it when an area opens).</summary>
    public int SlotCapacity
    {
        get
        {
            if (_prepared) return posList.Length;
            if (posParent is null) return 0;
            var slots = new List<Transform>();
            posParent.SceneObject.GetComponentsInChildren(slots, true);
            return slots.Count;
        }
    }

    /// <summary>True while a collection runs.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>Gold of items that left this pile and have not arrived yet.</summary>
    public int InFlight { get; private set; }

    /// <summary>Gold this pile has received since the game started (preset included), for the books.</summary>
    public long TotalGenerated { get; private set; }

    protected override void OnFirstRun() => Prepare();

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var slots = new List<Transform>();
        if (posParent is not null) posParent.SceneObject.GetComponentsInChildren(slots, true);
        posList = slots.ToArray();
        maxIndex = posList.Length - 1;
        moneyList = new List<SceneObject>(posList.Length);
        // A whole pile can be in the air at once: its flight records are made now, not in the frame it is collected.
        while (_freeFlights.Count < posList.Length) _freeFlights.Push(new CoinFlight());
        rotateVec = new Vector3(0f, 360f, 0f);
        minScale = new Vector3(minScaleLimit);
        if (!isPreset) return;
        presetIndex = Math.Min(presetIndex, maxIndex);
        if (presetIndex >= 0 && moneyTemplate is not null)
        {
            for (int i = 0; i <= presetIndex; i++)
            {
                var item = PoolManager.Release(moneyTemplate, posList[i].Position, Quaternion.Identity);
                if (item is null) break;
                item.Transform.LocalScale = Vector3.One;
                moneyList.Add(item);
                curIndex++;
            }
        }
        curMoney = presetMoney;
        TotalGenerated += presetMoney;
    }

    /// <summary>Adds one unit of money: gold always, an item while a slot is free.</summary>
    public void GenerateMoney()
    {
        Prepare();
        curMoney += moneyPrice;
        TotalGenerated += moneyPrice;
        if (curIndex > maxIndex || moneyTemplate is null) return;
        var item = PoolManager.Release(moneyTemplate, posList[curIndex].Position, Quaternion.Identity);
        if (item is null) return;
        var t = item.Transform;
        t.LocalScale = Vector3.Zero;
        t.TweenRotation(rotateVec, 0.3f, RotateMode.WorldAxisAdd);
        t.TweenScale(Vector3.One, 0.3f);
        moneyList.Add(item);
        curIndex++;
    }

    /// <summary>Starts a collection toward <paramref name="target"/> unless one runs; its first step is taken at once.</summary>
    public void LoseMoney(Transform target)
    {
        if (_collecting) return;
        _collecting = true;
        _collectTarget = target;
        _collectElapsed = 0f;
        CollectStep();
    }

    protected override void Tick()
    {
        if (_collecting && Time.Time >= _nextStepAt) CollectStep();
    }

    protected override void OnDeactivate() => _collecting = false;

    // One item per step for the first phase, then every remaining item at once; the held excess is credited
    // when the pile is empty.
    private void CollectStep()
    {
        var target = _collectTarget!;
        while (curIndex != 0)
        {
            _collectElapsed += Time.DeltaTime;
            if (_collectElapsed <= timeLimit)
            {
                VibratorManager.Trigger(0);
                var item = TakeTop(target);
                if (item.Transform.LocalScale.X < minScaleLimit) item.Transform.LocalScale = minScale;
                Fly(item, target);
                _nextStepAt = Time.Time + StepSeconds;
                return;
            }
            VibratorManager.Trigger(0);
            while (curIndex != 0) Fly(TakeTop(target), target);
        }
        if (isFirst)
        {
            isFirst = false;
            AreaManager.Instance.firstMoenyCollectEvent?.Invoke();
        }
        bool presetPaid = isPreset && curMoney > 0 && SceneObject == AreaManager.Instance.firstGold;
        GameManager.Instance.GetOrCostGold(curMoney);
        if (presetPaid) MainDataProxy.MarkPresetPileCollected(Runtime);
        curMoney = 0;
        _collecting = false;
        _collectTarget = null;
    }

    private SceneObject TakeTop(Transform target)
    {
        curIndex--;
        curMoney -= moneyPrice;
        var item = moneyList[curIndex];
        moneyList.RemoveAt(curIndex);
        item.Transform.SetParent(target, true);
        tempMoney = item;
        return item;
    }

    private void Fly(SceneObject item, Transform target)
    {
        var t = item.Transform;
        int price = moneyPrice;
        InFlight += price;
        t.TweenScale(Vector3.Zero, 0.3f);
        GameManager.Instance.GetCoinsFloating(target, price);
        t.TweenLocalPosition(Vector3.Zero, 0.3f).OnComplete(Arrive, CoinFlight.Take(this, item, price));
    }

    private static readonly Action<object?> Arrive = static state =>
    {
        var flight = (CoinFlight)state!;
        var pile = flight.Pile!;
        var item = flight.Item!;
        int price = flight.Price;
        flight.Return();
        pile.InFlight -= price;
        GameManager.Instance.GetOrCostGold(price);
        if (PoolManager.HasInstance) item.Transform.SetParent(PoolManager.Instance.Transform, true);
        item.SetActive(false);
    };

    // One coin on its way to the player; each pile reuses its records, so a collection allocates nothing once warm.
    private sealed class CoinFlight
    {
        public MoneyArea? Pile;
        public SceneObject? Item;
        public int Price;

        public static CoinFlight Take(MoneyArea pile, SceneObject item, int price)
        {
            var flight = pile._freeFlights.Count > 0 ? pile._freeFlights.Pop() : new CoinFlight();
            flight.Pile = pile;
            flight.Item = item;
            flight.Price = price;
            return flight;
        }

        public void Return()
        {
            var pile = Pile!;
            Pile = null;
            Item = null;
            pile._freeFlights.Push(this);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
        if (curMoney <= 0) return;
        var player = other.GetComponent<Player>();
        if (player is not null) LoseMoney(player.GetMoneyTarget);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || !_collecting) return;
        _collecting = false;
        _collectTarget = null;
    }
}
