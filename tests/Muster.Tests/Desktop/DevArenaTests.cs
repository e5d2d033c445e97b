/*
 * Boots the developer arena in a headless host with a fixed seed, steps it 40 times and checks the
 * leaders, soldiers, collapsing zone and camera that result. The wide flag changes only the camera
 * check: a wide arena has no main camera.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

[Collection("Sequential")]
public sealed class DevArenaTests
{
    /// <summary>
    /// xUnit builds a new instance for each row, so the static EventManager is emptied before both
    /// runs.
    /// </summary>
    public DevArenaTests() => EventManager.ClearAll();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_arena_is_the_first_scene_and_its_seven_bots_play_under_a_camera_over_the_users_leader(bool wide)
    {
        int first = -1;
        var host = new HeadlessHost(app => first = new DevArena(200, wide).Register(app), new AppConfig { Seed = 3, Log = new MemoryLog() });
        Assert.Equal(DevArena.SceneIndex, first);
        host.Load(first);
        host.Step(40);

        var leaders = new List<Player>();
        host.App.FindComponents(leaders);
        var soldiers = new List<Soldier>();
        host.App.FindComponents(soldiers);
        Assert.Equal(7, leaders.Count);
        Assert.All(leaders, l => Assert.NotNull(l.GetComponent<Player_AIController>()));
        Assert.Equal(200, soldiers.Count);
        Assert.True(host.App.FindComponent<DangerZone>()!.IsCollapsing);

        Camera? camera = host.App.MainCamera;
        Assert.Equal(wide, camera is null);
        if (camera is not null)
        {
            Player user = Assert.Single(leaders, l => l.isMe);
            Vector3 aim = user.Transform.Position;
            // The leader's height is dropped, so the camera is expected at the offset from a point
            // on the plane y = 0.
            Assert.Equal(new Vector3(aim.X, 0f, aim.Z) + CameraRig.Offset, camera.Transform.Position);
        }
    }
}
