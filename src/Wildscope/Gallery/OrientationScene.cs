using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Gallery;

/// <summary>
/// "Gallery_Orientation": a plain check of the picture's orientation and of camera compositing.
/// The main camera at the origin looks along +Z at three unlit blocks: red at +X (it must show
/// on the right), green at +Y (above), blue at −X (on the left); their far faces are purple. A
/// camera drawn before it clears
/// the whole screen to magenta (the main camera must cover it); one drawn after it fills the
/// top-right quarter with yellow.
/// </summary>
public static class OrientationScene
{
    public const string Name = "Gallery_Orientation";

    public static void Register(Runtime rt)
    {
        if (!rt.Scenes.Exists(Name)) rt.Scenes.Register(Name, Build);
    }

    public static void Build(Runtime rt)
    {
        RenderSettings.Of(rt).Reset();
        RenderSettings.Of(rt).FogEnabled = false;

        var under = rt.CreateObject("Under Camera");
        under.AddComponent<Camera>(c => { c.Depth = -1; c.Clear = CameraClear.SolidColor; c.BackgroundColor = new Vector4(1, 0, 1, 1); c.CullingMask = 0; });

        var main = rt.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Clear = CameraClear.SolidColor; c.BackgroundColor = new Vector4(0.18f, 0.18f, 0.18f, 1f); });

        var over = rt.CreateObject("Corner Camera");
        over.AddComponent<Camera>(c =>
        {
            c.Depth = 1; c.Clear = CameraClear.SolidColor; c.BackgroundColor = new Vector4(1, 1, 0, 1);
            c.ViewportRect = new ViewRect(0.75f, 0f, 0.25f, 0.25f); c.CullingMask = 0;
        });

        var unlit = new Material(MaterialKind.Unlit, Vector4.One, "Marker");
        // the far face of each block is purple: if the wrong faces were culled, it would show
        // through where the near face should be
        void Block(string name, Vector3 at, Vector4 colour)
        {
            var o = rt.CreateObject(name);
            o.Position = at;
            var mesh = GalleryMeshes.Box(new Vector3(0.9f), colour, colour);
            for (int i = 0; i < mesh.VertexCount; i++)
                if (mesh.Normals[i].Z > 0.5f) mesh.Colors[i] = new Vector4(0.5f, 0f, 0.5f, 1f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = unlit; });
        }
        Block("PlusX", new Vector3(3.2f, 0, 10), new Vector4(1, 0, 0, 1));
        Block("MinusX", new Vector3(-3.2f, 0, 10), new Vector4(0, 0, 1, 1));
        Block("PlusY", new Vector3(0, 2.6f, 10), new Vector4(0, 1, 0, 1));
    }
}
