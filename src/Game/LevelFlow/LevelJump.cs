using System.Globalization;
using FlagPaint.Foundation.Persistence;

namespace FlagPaint.LevelFlow;

/// <summary>The level jump: a typed catalogue number replaces the level being played.</summary>
internal sealed class LevelJump : ComponentPart<GameManager>
{
    private bool _bound;

    public LevelJump(GameManager game) : base(game) { }

    public void Bind()
    {
        var button = Owner.fixLevelBtn;
        if (_bound || button == null) return;
        button.OnClick.AddListener(Owner.OnClickFixLevel);
        _bound = true;
    }

    public void OnClick()
    {
        var text = Owner.levelInput?.text?.Trim() ?? "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) Owner.SpawnTestLevel(n);
        else Log.Warning($"Level jump: '{text}' is not a level number.");
    }

    public void Spawn(int level)
    {
        var game = Owner;
        var levelList = game.levelList;
        if (levelList == null || level < 1 || level > levelList.LevelDatas.Count)
        {
            Log.Warning($"Level jump: there is no level {level}.");
            return;
        }
        var load = LevelLoads.Load(levelList.LevelDatas[level - 1].Path);
        load.Completed += r =>
        {
            if (r.Status != AssetStatus.Succeeded || !r.Result.IsAlive() || !game.gameObject.IsAlive()) return;
            GameManager.ClearLevelScreens();
            SessionPref.ClearFakeColor();
            if (game.currentLevel.IsAlive()) EngineObject.Destroy(game.currentLevel);
            // The jumped-to level becomes the one played: its header, its win and the map after it count
            // from it, and the level after it is the one preloaded.
            SessionPref.RemoveFirstOpen();
            SessionPref.SetCurrentLevel(level - 1);
            game.Loads.PlayLoaded(r);
        };
    }
}
