using System.Numerics;
using Deskwork.Engine;

public sealed partial class RoomHandler
{
    /// <summary>Seconds the open-room button takes to change colour.</summary>
    public const float ButtonFadeSeconds = 0.5f;

    /// <summary>
    /// The camera's field of view, in degrees, when the room shows one of its items: the room and its neighbours'
    /// edges stay in the picture beside the room menu (7 degrees, the tightest a focus could be, showed a desk alone
    /// and hid the room the player was furnishing).
    /// </summary>
    public const float FocusZoom = 20f;

    /// <summary>The glow of an affordable open-room button swings around this, so it catches the eye.</summary>
    public const float AffordableGlow = 1.35f;

    public const float AffordableGlowSwing = 0.25f;

    public const string ReceptionObjectName = "Room (Reception)";
    public const string DesignersObjectName = "Room (Designers)";
    public const string WebDevelopersObjectName = "Room (Web Developers)";
    public const string StorageObjectName = "Room (Storage)";
    public const string KitchenObjectName = "Room (Kitchen)";
    public const string RecreationObjectName = "Room (Recreation)";

    private bool _isUsedByTutorial;
    private bool _openRoomButtonActive;
    private bool _openRoomButtonInactive;
    private Material? _openRoomMaterial;
    private float _glowPhase;

    /// <summary>The tutorial holds the room: its per-frame work waits until the tutorial lets it go.</summary>
    public bool isUsedByTutorial => _isUsedByTutorial;

    /// <summary>Opens this room's buying panel.</summary>
    public void OpenMenu() => UIManager.Instance?.ShowOpenRoomMenu(id);

    /// <summary>Opens the room menu on item <paramref name="itemId"/> and lets go of the room where its tutorial waited for that.</summary>
    public void UpgardeMenu(int itemId)
    {
        UIManager.Instance?.ShowUpgradeRoomMenu(this, itemId, false);
        switch (Owner.Name)
        {
            case ReceptionObjectName:
                ReleaseWhen("main_reception", 1);
                break;
            case DesignersObjectName:
                ReleaseWhen("main_designer", 1);
                break;
            case WebDevelopersObjectName:
                ReleaseWhen("main_web_developers", 1);
                ReleaseWhen("main_web_developers_upgrade", 1);
                break;
            case StorageObjectName:
                ReleaseWhen("main_storage", 2);
                break;
            case KitchenObjectName:
                ReleaseWhen("main_kitchen", 1);
                break;
            case RecreationObjectName:
                ReleaseWhen("main_chill", 1);
                break;
        }
    }

    /// <summary>Makes item <paramref name="itemNum"/> the office's ghost selection; the other arguments are kept for the menus' calls.</summary>
    public void SelectItem(int itemNum, int levelID, bool firtsInit)
    {
        _ = levelID;
        _ = firtsInit;
        _gameManager?.MakeGhost(new SelectedItem(_upgradableItems[itemNum], id, itemNum));
    }

    /// <summary>Moves the camera to stage <paramref name="levelID"/> of item <paramref name="itemNum"/> plus <paramref name="offset"/>, zoomed in.</summary>
    public void FocusItem(int itemNum, Vector3 offset, int levelID, bool bounce)
    {
        if (itemNum < 0 || itemNum >= _upgradableItems.Count)
        {
            Log.Error($"Room '{Owner.Path}' has no item {itemNum} to show; the camera stays.");
            return;
        }

        var item = _upgradableItems[itemNum];
        var root = levelID >= 0 && levelID < item.levels.Count ? item.levels[levelID].parrent : null;
        var at = (root ?? item.Owner).Transform.Position + offset;
        CameraController.Instance?.SetTarget(at, true, FocusZoom, false, bounce);
    }

    protected override void Update()
    {
        if (_isUsedByTutorial)
        {
            return;
        }

        UpdateButtonColor();
        FocusForTutorial();
    }

    private void UpdateButtonColor()
    {
        if (_openRoomRenderer == null || _gameManager == null)
        {
            return;
        }

        // The button's own copy, so one room's colour never reaches another's.
        var material = _openRoomMaterial ??= _openRoomRenderer.Material = _openRoomRenderer.Material.Clone($"{_openRoomRenderer.Material.Name} ({Owner.Name})");
        var affordable = _gameManager.HaveEnoughCurrency(_roomSettings.cost) && isAvailable;
        if (affordable)
        {
            if (!_openRoomButtonActive)
            {
                (_openRoomButtonActive, _openRoomButtonInactive) = (true, false);
                FadeButton(material, _activeButtonColor);
            }

            _glowPhase = (_glowPhase + (4f * Time.DeltaTime)) % MathF.Tau;
            material.SetFloat(Material.GlowName, AffordableGlow + (AffordableGlowSwing * MathF.Sin(_glowPhase)));
        }
        else if (!_openRoomButtonInactive)
        {
            (_openRoomButtonActive, _openRoomButtonInactive) = (false, true);
            FadeButton(material, _inactiveButtonColor);
            material.SetFloat(Material.GlowName, 1f);
        }
    }

    private void FadeButton(Material material, Color to)
    {
        Tweens.StopAll(material);
        Tweens.To(() => material.Color, c => material.Color = c, to, ButtonFadeSeconds, material);
    }

    private void FocusForTutorial()
    {
        var focus = Owner.Name switch
        {
            DesignersObjectName => WaitsOn("main_designer", 0),
            WebDevelopersObjectName => WaitsOn("main_web_developers", 0) || WaitsOn("main_web_developers_upgrade", 1),
            StorageObjectName => WaitsOn("main_storage", 1),
            KitchenObjectName => WaitsOn("main_kitchen", 0),
            RecreationObjectName => WaitsOn("main_chill", 0),
            _ => false,
        };
        if (focus)
        {
            FocusItem(0, Vector3.Zero, 0, false);
            _isUsedByTutorial = true;
        }
    }

    /// <summary>The scenario is the current one and its step <paramref name="step"/> is not checked yet.</summary>
    private bool WaitsOn(string scenario, int step) =>
        _tutorialController != null && _tutorialController.IsCurrentTutorialScenario(scenario)
        && _tutorialController.GetTutorialScenario(scenario) is { } tutorial && !IsChecked(tutorial, step);

    private void ReleaseWhen(string scenario, int step)
    {
        if (WaitsOn(scenario, step))
        {
            _tutorialController!.EndTutorialStep(string.Empty, -1, false, true);
            _isUsedByTutorial = false;
        }
    }
}
