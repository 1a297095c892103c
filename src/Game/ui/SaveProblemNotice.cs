using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

/// <summary>
/// Tells the player, once a run, when progress cannot be saved: the store file is damaged (it is kept as it
/// is) or a new data folder sits on a full disk. The game plays on either way; the player only has to know
/// that nothing of this session will be kept. Watches the stores every frame, since a damaged page can also
/// turn up in the middle of a game.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public const string DamagedKey = "SaveProblem.Damaged";
    public const string DiskFullKey = "SaveProblem.DiskFull";

    private UIPanelsController? _uiPanelsController;

    /// <summary>The dialog's popup index.</summary>
    [Authored]
    private int _popupId;

    /// <summary>The message of the dialog; filled with the file's path.</summary>
    [Authored]
    private LocalizedText? _message;

    [Authored]
    private Button? _closeButton;
    private bool _shown;

    /// <summary>The store problem the dialog told the player about, if any.</summary>
    public StoreSaving ToldProblem { get; private set; }

    protected override void OnEnable()
    {
        if (_closeButton != null)
        {
            _closeButton.Clicked += Close;
        }
    }

    protected override void OnDisable()
    {
        if (_closeButton != null)
        {
            _closeButton.Clicked -= Close;
        }
    }

    protected override void Update()
    {
        if (_shown || !Stores.IsOpen || Stores.Database.Saving == StoreSaving.Saving)
        {
            return;
        }

        _uiPanelsController ??= UIPanelsController.Instance;
        if (_uiPanelsController == null)
        {
            return;
        }

        _shown = true;
        var database = Stores.Database;
        ToldProblem = database.Saving;
        if (_message != null)
        {
            _message.LocalizationKey = database.Saving == StoreSaving.Damaged ? DamagedKey : DiskFullKey;
            _message.args = [database.FilePath];
            _message.Localize();
        }

        Log.Line($"The player is told that progress cannot be saved ({database.Saving}).");
        _uiPanelsController.ShowPopup(_popupId);
    }

    private void Close() => (_uiPanelsController ?? UIPanelsController.Instance)?.ClosePopup(_popupId);
}
