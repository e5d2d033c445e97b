using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>What the playing scenes build alike: walls and blocks, the camera rig, the joystick.</summary>
public static class ArenaBuilder
{
    /// <summary>Four walls just outside the floor rectangle, as children of the scenery.</summary>
    public static void AddWalls(App app, SceneObject scenery, float minX, float maxX, float minZ, float maxZ, Material material)
    {
        float t = ArenaLayout.WallThickness;
        float h = ArenaLayout.WallHeight;
        float midX = (minX + maxX) * 0.5f;
        float midZ = (minZ + maxZ) * 0.5f;
        float width = maxX - minX + (t * 2f);
        float depth = maxZ - minZ + (t * 2f);
        AddBlock(app, scenery, "WallNorth", new Vector3(midX, 0f, maxZ + (t * 0.5f)), new Vector3(width, h, t), 0f, material);
        AddBlock(app, scenery, "WallSouth", new Vector3(midX, 0f, minZ - (t * 0.5f)), new Vector3(width, h, t), 0f, material);
        AddBlock(app, scenery, "WallEast", new Vector3(maxX + (t * 0.5f), 0f, midZ), new Vector3(t, h, depth), 0f, material);
        AddBlock(app, scenery, "WallWest", new Vector3(minX - (t * 0.5f), 0f, midZ), new Vector3(t, h, depth), 0f, material);
    }

    /// <summary>A solid box standing on the floor: drawn, blocking physics volume and navigation obstacle.</summary>
    public static void AddBlock(App app, SceneObject parent, string name, Vector3 footCentre, Vector3 size, float yaw, Material material)
    {
        SceneObject block = app.CreateObject(name, parent.Transform);
        block.Layer = Layers.Obstacle;
        block.Transform.LocalPosition = footCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        block.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        block.AddComponent<NavObstacle>();
        MeshRenderer renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box();
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// The camera rig at <paramref name="start"/> with the main camera above and behind it, kept
    /// within <paramref name="bounds"/> when given.
    /// </summary>
    public static void BuildCamera(App app, Vector3 start, CameraBounds? bounds = null)
    {
        SceneObject rig = app.CreateObject("CamStick");
        rig.Transform.Position = start;
        rig.AddComponent<CamStickControl>().Bounds = bounds;
        SceneObject cam = app.CreateObject("Main Camera", rig.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = CameraRig.Offset;
        cam.Transform.LocalEulerAngles = new Vector3(CameraRig.Pitch, 0f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CamStickControl.DefaultFOV;
        camera.ReferenceAspect = CameraRig.ReferenceAspect;
        camera.MaxHorizontalFieldOfView = CameraRig.MaxHorizontalFieldOfView;
    }

    /// <summary>The joystick over the whole screen, with its frame and knob.</summary>
    public static JoystickControl BuildJoystick(App app, SceneObject canvas)
    {
        SceneObject area = app.CreateObject("Joystick", canvas.Transform);
        UiRect areaRect = area.AddComponent<UiRect>();
        areaRect.SizeDelta = UiScaler.DefaultReferenceResolution;
        areaRect.Anchor = new Vector2(0.5f, 0.5f);
        areaRect.FillsScreen = true;
        JoystickControl joystick = area.AddComponent<JoystickControl>();

        // In the HUD's style: a soft dark disc with a ring as the frame, and a knob in the user's
        // team colour, which stands out on the light floor.
        Rgba user = TeamPalette.ColorOf(Team.Player);
        var frameSize = new Vector2(CameraRig.JoystickFrameSize);
        UiImage frame = SceneUi.Image(app, area, "JoystickFrame", Sprite.Circle, new Rgba(0.06f, 0.08f, 0.14f, 0.28f), frameSize, anchor: null);
        SceneUi.Image(app, frame.SceneObject, "JoystickRing", Sprite.RingWithThickness("joystick ring", 0.06f), user.WithAlpha(0.6f), frameSize, anchor: null);
        UiImage knob = SceneUi.Image(app, frame.SceneObject, "JoystickKnob", Sprite.Circle, user.WithAlpha(0.92f), new Vector2(CameraRig.JoystickKnobSize), anchor: null);
        joystick.joystickRect = frame.GetComponent<UiRect>()!;
        joystick.ballRect = knob.GetComponent<UiRect>()!;
        return joystick;
    }

    /// <summary>The shrinking safe area: a trigger cylinder and its drawn surface, starting at the given radius.</summary>
    public static DangerZone BuildDangerZone(App app, float startRadius)
    {
        SceneObject zone = app.CreateObject("DangerZone");
        zone.Transform.LocalScale = new Vector3(startRadius * 2f, 1f, startRadius * 2f);
        CylinderCollider volume = zone.AddComponent<CylinderCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.5f;
        volume.Height = 6f;
        zone.AddComponent<SafeArea>().UnitRadius = volume.Radius;
        DangerZone danger = zone.AddComponent<DangerZone>();
        danger.aimScale = ArenaLayout.SafeEndRadius * 2f;
        danger.aimRotate = ArenaLayout.SafeAimRotate;
        danger.closeSpeed = ArenaLayout.SafeCloseSpeed;
        danger.dps = ArenaLayout.SafeDps;
        return danger;
    }
}
