using System.Collections;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The reload on the player rig: it lowers the scope, plays the gun's "Take_Out" animation
/// stretched to the reload time, and raises the scope again at the zoom the player had.
/// </summary>
public sealed class Reloading_Script : Component
{
    /// <summary>Reload duration in seconds; the gun sets it to its reload time.</summary>
    public float waitTimer = 3f;
    public AnimationController? playerAnime;
    public AnimationController? gunAnime;
    public SceneObject? reloadCam;
    public SceneObject? reloadPos;
    public bool reloadingGun;
    /// <summary>The zoom slider may be used; false while reloading.</summary>
    public bool readyForSlider = true;
    public bool calledOnce;
    public Player_Guns? thePG;
    public Player_Scoping? thePS;
    /// <summary>One animation definition per gun, in the order of the gun list.</summary>
    public AnimatorDefinition?[] allGunAnimators = Array.Empty<AnimatorDefinition?>();
    /// <summary>The zoom slider's value when the reload began.</summary>
    public float tempSliderValue;

    protected override void OnStart()
    {
        thePS = GetComponent<Player_Scoping>();
        thePG = GetComponent<Player_Guns>();
        var gun = thePG?.currentGun;
        gunAnime = playerAnime = gun?.gunAnimator;
        reloadCam?.SetActive(false);
        reloadPos = gun?.reloadPos;
        readyForSlider = true;
        if (thePG != null && playerAnime != null && allGunAnimators.Length == thePG.allGuns.Length)
        {
            int i = thePG.currentGunIndex;
            if (i >= 0 && i < allGunAnimators.Length && allGunAnimators[i] != null) playerAnime.Definition = allGunAnimators[i];
        }
    }

    public void ChangeReloadWaitTime(float f) => waitTimer = f;

    /// <summary>Runs a reload (the heads-up display's reload refills the magazine).</summary>
    public void Reload()
    {
        thePG?.currentGun?.reloadSound?.Play();
        var slider = thePS?.zoomSlider;
        if (slider != null)
        {
            tempSliderValue = slider.Value;
            slider.Value = 0f;
        }
        if (thePS != null && thePS.scoping) thePS.Scope();
        playerAnime?.Play("Take_Out");
        reloadingGun = true;
        readyForSlider = false;
        calledOnce = false;
        StartSequence(stopReloading(waitTimer));
    }

    public IEnumerator stopReloading(float f)
    {
        yield return null;
        float remembered = playerAnime?.Speed ?? 1f;
        if (playerAnime != null)
        {
            var clips = playerAnime.GetCurrentClips(0);
            float t = clips.Count > 0 ? clips[^1].clip.Length : 0f;
            if (t > 0f && waitTimer > 0f) playerAnime.Speed = t / waitTimer;
        }
        yield return new WaitSeconds(f);
        if (playerAnime != null) playerAnime.Speed = remembered;
        readyForSlider = true;
        reloadingGun = false;
        if (tempSliderValue > 0f && thePS != null && !thePS.scoping)
        {
            if (thePS.zoomSlider != null) thePS.zoomSlider.Value = tempSliderValue;
            thePS.Scope();
        }
    }
}
