using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// The truck: its load, the load's price, the journey and the payment on return. It keeps one record per
/// kind that has entered the storage, parallel to the storage's own records.
/// </summary>
public sealed class Truck : Component
{
    public const string CoinNotifierPath = "UI/CoinNotifier";

    public int _totalJourneyTimeInMS;

    public int _goingTimeInMS;

    public int _comingTimeInMS;

    public PoseAnimator? animator;

    public List<CollectibleItem> truck = new();

    [field: ThreadStatic]
    public static Truck? Instance { get; internal set; }

    /// <summary>True from departure to return.</summary>
    public bool IsTradingActive { get; private set; }

    public float GoingTime => _goingTimeInMS / 1000f;

    public float ComingTime => _comingTimeInMS / 1000f;

    public float TotalJourneyTime => _totalJourneyTimeInMS / 1000f;

    /// <summary>Time out of sight; negative when the whole journey is shorter than the two drives.</summary>
    public float BehindTheSceneTime => TotalJourneyTime - (GoingTime + ComingTime);

    /// <summary>The load's price at the current settings.</summary>
    public int TotalPrice
    {
        get
        {
            int total = 0;
            for (int i = 0; i < truck.Count; i++)
            {
                total += truck[i].Amount * Extensions.GetCollectiblePrice(truck[i].Key);
            }

            return total;
        }
    }

    public CollectibleItem? GetItem(Objective key)
    {
        for (int i = 0; i < truck.Count; i++)
        {
            if (truck[i].Key == key)
            {
                return truck[i];
            }
        }

        return null;
    }

    public void AddToTruck(Objective key, int amount)
    {
        var item = GetItem(key);
        if (item is not null)
        {
            item.Amount = item.Amount + amount;
        }
        else
        {
            item = new CollectibleItem(key, 0);
            truck.Add(item);
            item.Amount = amount;
        }

        LevelUIManager.Instance!.UpdateTotalPrice(TotalPrice);
    }

    /// <summary>
    /// Takes units back into the storage. Units the storage has no room for stay on the truck, so nothing
    /// is lost when the storage filled up while they were loaded.
    /// </summary>
    public void MoveToStorage(Objective key, int amount)
    {
        var item = GetItem(key)!;
        if (item.Amount - amount < 0)
        {
            return;
        }

        if (!Storage.Instance!.AddToStorage(key, amount))
        {
            return;
        }

        item.Amount = item.Amount - amount;
        LevelUIManager.Instance!.UpdateTotalPrice(TotalPrice);
    }

    /// <summary>Puts the whole load back; a record that no longer fits stays on the truck whole.</summary>
    public void MoveAllToStorage()
    {
        // Walks the load as it is now; only the storage's first arrival of a kind can append to it.
        int count = truck.Count;
        for (int i = 0; i < count; i++)
        {
            var item = truck[i];
            if (item.Amount > 0 && Storage.Instance!.AddToStorage(item.Key, item.Amount))
            {
                item.Amount = 0;
            }
        }

        LevelUIManager.Instance!.UpdateTotalPrice(TotalPrice);
    }

    /// <summary>Sends the truck off; the HUD calls this only with a load worth something.</summary>
    public void ConfirmTrade() => StartRoutine(Trade());

    protected override void OnCreate()
    {
        if (Instance.IsAlive())
        {
            throw new InvalidOperationException("There is already a Truck object!");
        }

        Instance = this;
        animator = GetComponent<PoseAnimator>();
    }

    protected override void OnStart()
    {
        AudioManager.Instance!.PlayAudio(ClipName.CarStart, false, false);
        AudioManager.Instance!.PlayAudioAfter(ClipName.CarIdle, ClipName.CarStart, true);
    }

    private IEnumerator Trade()
    {
        AudioManager.Instance!.StopAudio(ClipName.CarIdle);
        IsTradingActive = true;
        animator?.Play("Go");
        AudioManager.Instance!.PlayAudioFor(ClipName.CarGo, 4.5f);
        yield return Wait.Seconds(GoingTime);
        yield return Wait.Seconds(BehindTheSceneTime);
        animator?.Play("Back");
        AudioManager.Instance!.PlayAudioFor(ClipName.CarBack, 3.5f);
        yield return Wait.Seconds(ComingTime);
        IsTradingActive = false;
        AudioManager.Instance!.PlayAudio(ClipName.CarIdle, true, false);

        // The price is taken now, from the load as it came back.
        int price = TotalPrice;
        Vector3 position = Transform.Position;
        LevelManager.Instance!.AddCoinsWithAnimation(position + (3f * Vector3.UnitY), price);
        var notice = Instantiate(Engine.Templates.Load(CoinNotifierPath), position + (4f * Vector3.UnitY), Quaternion.Identity);
        notice.GetComponent<CoinNotifier>()!.Initiate(true, price);

        for (int i = 0; i < truck.Count; i++)
        {
            truck[i].Amount = 0;
        }

        LevelUIManager.Instance!.UpdateTotalPrice(TotalPrice);
    }
}
