/*
 * Builds a headless app with a single scene for UI tests. Start registers that scene, loads it,
 * which runs the test's builder on a scaled canvas, and steps one frame before handing the result
 * back. Elements made with a recorder share the scene's one Journal, so entries from different
 * elements land in a single list.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

/// <summary>A headless app with one canvas; elements are added by the test's builder.</summary>
internal sealed class UiScene
{
    private UiScene(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public App App => Host.App;

    public List<string> Journal { get; } = [];

    public static UiScene Start(Action<UiScene, Transform> build, float width = 1080f, float height = 1920f)
    {
        // The builder's closure needs the scene and the scene needs the host, so this is filled in
        // after the host is made and before Load runs the builder.
        UiScene? scene = null;
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "ui", a =>
            {
                SceneObject canvas = a.CreateObject("Canvas");
                canvas.AddComponent<UiScaler>();
                build(scene!, canvas.Transform);
            }),
            new AppConfig { ScreenSize = new Vector2(width, height) });
        scene = new UiScene(host);
        host.Load(0);
        host.Step();
        return scene;
    }

    /// <summary>An element with its pivot at its lower-left corner, so its rectangle reads as given.</summary>
    public UiRect Element(string name, Transform parent, float x, float y, float w, float h, bool recorder = true)
    {
        SceneObject o = App.CreateObject(name, parent);
        UiRect rect = o.AddComponent<UiRect>();
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.Position = new Vector2(x, y);
        if (recorder)
        {
            o.AddComponent<PointerRecorder>().Journal = Journal;
        }

        return rect;
    }

    public void Tap(Vector2 at)
    {
        // Press and release come before the one step, with no frame between them.
        Host.PointerDown(at);
        Host.PointerUp(at);
        Host.Step();
    }
}
