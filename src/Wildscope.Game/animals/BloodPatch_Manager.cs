/*
 * Enabling the component hides the existing patches, then a sequence walks the array in order and
 * reveals a random selection.
 */
using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Animals;

/// <summary>The on-screen blood overlay: each showing builds a new random splatter, patch by patch.</summary>
public sealed class BloodPatch_Manager : Component
{
    public Image[] bloodPatches = Array.Empty<Image>();

    protected override void OnEnable()
    {
        foreach (var p in bloodPatches) if (p.Exists()) p.SceneObject.SetActive(false);
        StartSequence(ShowBloodDelayed(0.1f));
    }

    public IEnumerator ShowBloodDelayed(float delay)
    {
        foreach (var p in bloodPatches)
        {
            // A skipped patch costs no delay: with two of four chosen, the second appears 0.1
            // seconds after the first.
            if (!p.Exists() || Random.RangeInclusive(0, 1) == 0) continue;
            p.SceneObject.SetActive(true);
            yield return new WaitSeconds(delay);
        }
    }
}
