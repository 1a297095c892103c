using System.Collections;
using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Quillfen.Assets.NTPTime;

public sealed partial class RoomHandler
{
    public const string UnlockTimeKeyPrefix = "room.unlock_time";
    public const string IsUpgradingKeyPrefix = "room.is_upgrading";
    public const string ExplorationFormat = "{0} Exploration";

    /// <summary>How high the props are lifted when the room opens, and how they hop back.</summary>
    public const float PropsJumpHeight = 0.5f;

    public const int PropsJumpCount = 2;

    public const float PropsJumpSeconds = 1f;

    private bool _isUpgrading;
    private DateTime _endTime;
    private RoutineHandle? _unlockRoutine;

    /// <summary>An unlock wait is running.</summary>
    public bool isUpgrading => _isUpgrading;

    /// <summary>The end of the unlock wait (local time of the trusted clock).</summary>
    public DateTime endTime => _endTime;

    public static string UnlockTimeKey(int roomId) => UnlockTimeKeyPrefix + roomId.ToString(CultureInfo.InvariantCulture);

    public static string IsUpgradingKey(int roomId) => IsUpgradingKeyPrefix + roomId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Buys the closed room with money (a wait of <c>unlockTime</c> follows) or, <paramref name="immediately"/>,
    /// with premium currency (it opens at once). A room already open, or one the player cannot pay for, is left
    /// as it is and nothing is spent.
    /// </summary>
    public void BuyRoom(bool immediately)
    {
        TakeInstances();
        if (IsOpen())
        {
            return;
        }

        var manager = _gameManager ?? throw new InvalidOperationException("No GameManager is loaded: a room is bought through it.");
        if (immediately)
        {
            var premium = _roomSettings.unlockPremiumCurrencyCost;
            if (!manager.HaveEnoughPremiumСurrency(premium))
            {
                return;
            }

            // Free while purchases are (developer mode, a running tutorial): the pass above did not look at the wallet.
            if (!FreePurchases)
            {
                manager.UpdatePremiumСurrency(-premium);
            }

            if (!DeveloperMode.IsOn)
            {
                Analytics.NewResourceEvent(ResourceFlow.Sink, Analytics.PremiumCurrency, premium, "Projects", "BuyRoom");
            }
        }
        else
        {
            var cost = _roomSettings.cost;
            if (!manager.HaveEnoughCurrency(cost))
            {
                return;
            }

            MoneyFlow.Apply(-cost, ExplorationFormat, "Room", "BuyRoom");
        }

        _endTime = NTPDateTime.Instance.Now.AddSeconds(_roomSettings.unlockTime);
        _isUpgrading = true;
        var saves = Stores.Saves;
        saves.SetDateTime(UnlockTimeKey(id), _endTime);
        saves.SetBool(IsUpgradingKey(id), true);

        StartUnlock(immediately);
    }

    private bool FreePurchases => DeveloperMode.IsOn || _tutorialController is { canUseTutorial: true };

    private void StartUnlock(bool immediately)
    {
        StopRoutine(_unlockRoutine);
        _unlockRoutine = null;
        if (IsActiveAndEnabled)
        {
            _unlockRoutine = StartRoutine(UnlockRoutine(immediately));
        }
        else if (immediately)
        {
            CompleteUnlock();
        }
        else
        {
            // The wait goes on once the room wakes (OnEnable).
            CheckRoomState();
        }
    }

    protected override void OnEnable()
    {
        if (_isUpgrading && _saveManager != null && _unlockRoutine is not { IsRunning: true })
        {
            StartUnlock(false);
        }
    }

    private IEnumerator UnlockRoutine(bool immediately)
    {
        CheckRoomState();
        if (_isUpgrading && _roomSettings.unlockTime > 0f && !immediately)
        {
            var left = (float)(_endTime - NTPDateTime.Instance.Now).TotalSeconds;
            _uiRoomIndicator?.Init(_roomSettings.name, _endTime, left / _roomSettings.unlockTime);
            var wait = RemainingSeconds();
            if (wait > 0f)
            {
                yield return Wait.Seconds(wait);
            }
        }

        _unlockRoutine = null;
        CompleteUnlock();
    }

    /// <summary>What the countdown reports as left, or the same reckoned here when the room has no countdown.</summary>
    private float RemainingSeconds() =>
        _uiRoomIndicator?.unlockTimerUI is { } timer
            ? timer.GetTimerDuration()
            : (float)Math.Max(0d, (_endTime - NTPDateTime.Instance.Now).TotalSeconds);

    private void CompleteUnlock()
    {
        Data.enable = true;
        _saveManager!.SavePrefs();
        _isUpgrading = false;
        Stores.Saves.SetBool(IsUpgradingKey(id), false);
        CheckRoomState();

        for (var i = 0; i < _upgradableItems.Count; i++)
        {
            if (_upgradableItems[i].startCost == 0)
            {
                GetDefaultContent(i, false, true);
            }
        }

        if (_backgroundObjects != null)
        {
            var props = _backgroundObjects.Transform;
            Tweens.StopAll(props, complete: true);
            var place = props.LocalPosition;
            props.LocalPosition = place + new Vector3(0f, PropsJumpHeight, 0f);
            Tweens.Jump(props, place, PropsJumpHeight, PropsJumpCount, PropsJumpSeconds, local: true).WithEase(Ease.Linear);
        }

        _gameManager?.UpdateIncome(false);
    }
}
