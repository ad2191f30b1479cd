using System.Numerics;
using System.Text.Json;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// The central loop played through the real scenes on a tiny level (one well, three cells in a chain): the scene's
/// on-screen stick is all the test touches. It steers like a thumb would, every frame aiming the stick at the target from
/// where the character stands, along the camera's axes.
/// </summary>
public sealed class LandScenarioTests : IDisposable
{
    const float FRAME = 1f / 60f;
    /// <summary>Well inside the well's trigger volume, and on the watering point's pad.</summary>
    const float WELL_STOP = 1.4f, POINT_STOP = 0.3f;
    const int FIRST_CELL = 5, WATERED_CELL = 9, LAST_CELL = 10;

    readonly TempFolder _folder = TempFolder.AsDataFolder();
    readonly World _world = new();
    readonly string _previousLevel = GameplayScene.LevelFile;
    OnScreenJoystick _joystick;
    PlayerSM _player;

    public LandScenarioTests()
    {
        GameplayScene.LevelFile = Path.Combine(AppContext.BaseDirectory, "Land", "TinyLevel.json");
        GameScenes.Register(_world);
    }

    public void Dispose()
    {
        GameplayScene.LevelFile = _previousLevel;
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void StickDigsTheWellPumpsAndWatersTheNextCellOpenAndTheSaveFileRecordsIt()
    {
        Assert.False(File.Exists(_folder.SaveFile));
        _world.Scenes.LoadSceneNow(GameScenes.STARTUP);
        Assert.True(RunUntil(() => Verdant.Engine.Object.FindObjectOfType<PlayerSM>() != null, 10f), "the gameplay scene never loaded");
        _world.Step(5, FRAME);
        var level = GameplayScene.CurrentLevel;
        _player = level.Player;
        _joystick = Verdant.Engine.Object.FindObjectOfType<OnScreenJoystick>(true);
        var well = level.Wells[0];
        var first = level.CellById(FIRST_CELL);
        var watered = level.CellById(WATERED_CELL);
        Assert.Equal(CellState.AvailableToWater, watered.CellSatate);
        Assert.Equal(CellState.DeathZone, level.CellById(LAST_CELL).CellSatate);
        var point = first.GetComponentInChildren<WateringNextCellPoint>(true);
        Assert.True(point.gameObject.activeInHierarchy);

        // Dig: walk up to the mound and hold still while the strokes knock it open.
        Assert.True(WalkTo(well.transform.position, WELL_STOP), "never reached the well");
        Assert.True(RunUntil(() => _player.CurrentState == _player.DiggingState, 1f), "never started digging");
        Assert.True(RunUntil(() => well.SavedData.IsOpen, 20f), "the well never opened");

        // Pump and pour until the cell opens, going back to the well whenever the tank runs dry.
        var water = _player.PlayerWaterController;
        int trips = 0;
        while (watered.CellSatate != CellState.Opened)
        {
            Assert.True(++trips <= 12, $"still {watered.cellData.openedPercentage} percent after {trips - 1} trips");
            if (!water.IsFull)
            {
                Assert.True(WalkTo(well.transform.position, WELL_STOP), "never got back to the well");
                Assert.True(RunUntil(() => _player.CurrentState == _player.StackWateringState, 1f), "never started pumping");
                Assert.True(RunUntil(() => water.IsFull, 40f), $"the tank never filled (level {water.TankLvl})");
            }
            Assert.True(WalkTo(point.transform.position, POINT_STOP), "never reached the watering point");
            Assert.True(RunUntil(() => _player.CurrentState == _player.DropWaterState, 1f), "never started pouring");
            Assert.True(RunUntil(() => !water.IsDropable() || watered.CellSatate == CellState.Opened, 40f), "the pouring never ended");
            _world.Step(30, FRAME);
        }
        _world.Step(30, FRAME);

        // The cell drinks twice as much per drop: more than one tankful, so the character went back to the well.
        Assert.True(trips >= 2);
        Assert.Equal(CellState.AvailableToWater, level.CellById(LAST_CELL).CellSatate);
        Assert.False(point.gameObject.activeInHierarchy);

        using var save = JsonDocument.Parse(File.ReadAllText(_folder.SaveFile));
        var wells = save.RootElement.GetProperty("waterWellDatas");
        Assert.Equal(1, wells.GetArrayLength());
        Assert.True(wells[0].GetProperty("IsOpen").GetBoolean());
        Assert.Equal(20, wells[0].GetProperty("DiggedLevel").GetInt32());
        Assert.Equal((int)CellState.Opened, SavedCell(save, WATERED_CELL).GetProperty("CurrentState").GetInt32());
        Assert.Equal(100f, SavedCell(save, WATERED_CELL).GetProperty("openedPercentage").GetSingle());
        Assert.Equal((int)CellState.AvailableToWater, SavedCell(save, LAST_CELL).GetProperty("CurrentState").GetInt32());
    }

    static JsonElement SavedCell(JsonDocument save, int id)
    {
        foreach (var cell in save.RootElement.GetProperty("CellDatas").GetProperty("_cellDatas").EnumerateArray())
            if (cell.GetProperty("id").GetInt32() == id) return cell;
        throw new Xunit.Sdk.XunitException($"no saved record for cell {id}");
    }

    /// <summary>
    /// Aims the stick at <paramref name="target"/> each frame, in the camera's right and up directions laid flat,
    /// until the character is within <paramref name="stopDistance"/>; then lets go. False when it did not arrive.
    /// </summary>
    bool WalkTo(Vector3 target, float stopDistance, float seconds = 20f)
    {
        for (float t = 0f; t < seconds; t += FRAME)
        {
            var to = target - _player.transform.position;
            to.Y = 0f;
            if (to.Length() <= stopDistance)
            {
                Release();
                return true;
            }
            var cam = Camera.main.transform;
            var right = Flat(cam.right);
            var up = Flat(cam.up);
            var axis = new Vector2(Vector3.Dot(to, right), Vector3.Dot(to, up));
            Hold(axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.Zero);
            _world.Step(1, FRAME);
        }
        Release();
        return false;
    }

    bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += FRAME)
        {
            if (done()) return true;
            _world.Step(1, FRAME);
        }
        return done();
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>Holds the on-screen stick from the next frame on, as a script's virtual stick does.</summary>
    void Hold(Vector2 axis) => _joystick.SetVirtualStick(axis);

    void Release() => _joystick.SetVirtualStick(Vector2.Zero);
}
