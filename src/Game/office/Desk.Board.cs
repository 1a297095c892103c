using System.Numerics;
using Deskwork.Engine;

public sealed partial class Desk
{
    /// <summary>A sticker leans back this many degrees from the board.</summary>
    public const float StickerTilt = -10f;

    /// <summary>Largest turn of a sticker in its plane, in degrees either way.</summary>
    public const float StickerMaxTurn = 10f;

    /// <summary>Largest shift of a sticker from its place, along the board's width and height.</summary>
    public const float StickerMaxShift = 0.022f;

    // The paper and icon materials of each project, made once per board so its stickers draw together.
    private readonly Dictionary<int, (Material Paper, Material Icon)> _looks = [];

    private BoardLevelData? CurrentLevel
    {
        get
        {
            var size = Data.deskSize;
            return size >= 0 && size < _boardLevels.Count ? _boardLevels[size] : null;
        }
    }

    /// <summary>Enlarges the board by one size and writes it; a board of the largest size stays as it is.</summary>
    public void UpgradeLevel()
    {
        var data = Data;
        if (data.deskSize >= MaxDeskSize)
        {
            return;
        }

        data.deskSize++;
        _saveManager!.SavePrefs();
        UpdateDeskLevel();
    }

    /// <summary>
    /// Shows the board of the stored size only, and moves every sticker to the place of its index on it with a
    /// fresh shift; those places are taken and the others free, so the next sticker finds a free one.
    /// </summary>
    public void UpdateDeskLevel()
    {
        var size = Data.deskSize;
        for (var k = 0; k < _boardLevels.Count; k++)
        {
            var level = _boardLevels[k];
            level.boardObject?.SetActive(k == size);
            for (var i = 0; i < level.stickerPositions.Count; i++)
            {
                level.stickerPositions[i].SetActive(k == size && _stickers.Exists(s => s.id == i));
            }
        }

        if (CurrentLevel is not { } shown)
        {
            return;
        }

        foreach (var sticker in _stickers)
        {
            if (sticker.id >= 0 && sticker.id < shown.stickerPositions.Count)
            {
                PutOnPlace(sticker, shown.stickerPositions[sticker.id]);
            }
        }
    }

    // Authoring faults of the board stop nothing: the board shows what it can and says what is wrong.
    private void CheckBoard()
    {
        if (_boardLevels.Count != MaxDeskSize + 1)
        {
            Log.Error($"The desk '{Owner.Path}' has {_boardLevels.Count} board sizes; it needs {MaxDeskSize + 1} (sizes 0 to {MaxDeskSize}).");
        }

        for (var k = 1; k < _boardLevels.Count; k++)
        {
            if (_boardLevels[k].stickerPositions.Count < _boardLevels[k - 1].stickerPositions.Count)
            {
                Log.Error($"The desk '{Owner.Path}' has fewer places at size {k} than at size {k - 1}; stickers past its places stay where they were.");
            }
        }

        if (_stickersParent == null)
        {
            Log.Error($"The desk '{Owner.Path}' has no _stickersParent; its stickers go under the desk itself.");
        }
    }

    private void PutOnPlace(Sticker sticker, SceneObject place)
    {
        var transform = sticker.Transform;
        transform.Position = place.Transform.Position;
        transform.LocalRotation = Rotation3.Euler(StickerTilt, 0f, Draw(StickerMaxTurn));
        transform.LocalPosition += new Vector3(Draw(StickerMaxShift), Draw(StickerMaxShift), 0f);
    }

    private static float Draw(float range) => ((Random.Shared.NextSingle() * 2f) - 1f) * range;

    // A switched-off copy of the game manager's sticker under the stickers' parent; null, logged, without one.
    private Sticker? NewSticker()
    {
        var template = (_gameManager ??= GameManager.Instance)?.StickerTemplate;
        if (template?.GetComponent<Sticker>() == null)
        {
            Log.Error($"The game manager has no sticker template with a Sticker, so the desk '{Owner.Path}' pins nothing.");
            return null;
        }

        var copy = Instantiate.CloneDetached(template);
        copy.Name = "Sticker";
        copy.SetActive(false);
        copy.SetParent(_stickersParent ?? Owner);
        return copy.GetComponent<Sticker>();
    }

    private (Material Paper, Material Icon)? StickerLooks(int projectId)
    {
        if (_looks.TryGetValue(projectId, out var known))
        {
            return known;
        }

        var manager = _gameManager ??= GameManager.Instance;
        if (manager == null || projectId < 0 || projectId >= manager.GetProjectsCount())
        {
            Log.Error($"The office has no project {projectId}, so the desk '{Owner.Path}' pins no sticker of it.");
            return null;
        }

        var template = manager.StickerTemplate?.GetComponent<Sticker>();
        var color = manager.GetProjectSettings(projectId).iconColor;
        var paper = (template?.paper?.Material ?? RenderWorld.DefaultMaterial).Clone($"Sticker {projectId} ({Owner.Path})");
        var icon = (template?.icon?.Material ?? RenderWorld.DefaultMaterial).Clone($"Sticker Icon {projectId} ({Owner.Path})");
        paper.Color = color;
        icon.Color = color;
        var looks = (paper, icon);
        _looks[projectId] = looks;
        return looks;
    }

    private static void Colour(Sticker sticker, (Material Paper, Material Icon) looks)
    {
        if (sticker.paper is { } paper)
        {
            paper.Material = looks.Paper;
        }

        if (sticker.icon is { } icon)
        {
            icon.Material = looks.Icon;
        }
    }
}
