using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

/// <summary>A camera rig at the scene's root: the stick and, behind and above it, the camera looking down at it.</summary>
internal static class CamStickRig
{
    public static readonly Vector3 CameraOffset = new(0f, 10f, -8f);

    public static CamStickControl Build(App a, Vector3 at = default)
    {
        SceneObject stick = a.CreateObject("CamStick");
        stick.Transform.Position = at;
        SceneObject cam = a.CreateObject("Main Camera", stick.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = CameraOffset;
        cam.Transform.LocalRotation = Rotations.LookRotation(-CameraOffset);
        cam.AddComponent<Camera>().FieldOfView = 40f;
        return stick.AddComponent<CamStickControl>();
    }
}
