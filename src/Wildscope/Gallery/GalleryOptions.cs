using Wildscope.Engine.Core;
using Wildscope.Hosting;

namespace Wildscope.Gallery;

/// <summary>
/// The page the gallery opens on (--gallery-page, a runtime service): "widgets", "world",
/// "animals" or "zones" (the animals with their hit zones drawn), each optionally followed by
/// ":STATE", or "landscapes" optionally followed by ":NAME".
/// </summary>
public sealed record GalleryStart(string Page, string? Detail)
{
    public static GalleryStart Parse(string text)
    {
        int colon = text.IndexOf(':');
        var page = (colon < 0 ? text : text[..colon]).Trim().ToLowerInvariant();
        var detail = colon < 0 ? null : text[(colon + 1)..].Trim();
        return new GalleryStart(page, string.IsNullOrEmpty(detail) ? null : detail);
    }
}

/// <summary>Hands the command line's gallery page to the runtime before the first scene is built.</summary>
public sealed class GalleryOptions : IHeadlessExtension
{
    public void BeforeLoad(Runtime rt, GameSession session)
    {
        if (session.Options.Text("gallery-page") is { } page) rt.SetService(GalleryStart.Parse(page));
    }

    public bool ShouldStop(Runtime rt) => false;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }
}
