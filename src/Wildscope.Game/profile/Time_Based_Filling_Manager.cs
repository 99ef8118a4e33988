using System.Collections;
using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>
/// Energy refills one unit per period of real time while it is below 10, also while the game is
/// closed. The start of the running period is stored ("ENERGY_START"); when the main menu opens the
/// units earned meanwhile are credited, the period is counted down on the timer labels, and a unit
/// is added when it runs out.
/// </summary>
public sealed class Time_Based_Filling_Manager : Component
{
    public const int EnergyCap = ProfileDefaults.EnergyCap;

    /// <summary>The refill period in seconds (configuration).</summary>
    public float energyFillingTimeSeconds = 300f;
    public bool energyFilling;
    public float totalSecondsPassed;
    public DateTime energyFillingStartTime;
    public Label?[] energyTimerText = Array.Empty<Label?>();
    public int energy;
    public Resource_Manager? theRM;
    public bool increasedOnce;

    /// <summary>Whole seconds of the period.</summary>
    private int PeriodSeconds => (int)energyFillingTimeSeconds;

    protected override void OnStart()
    {
        theRM = Resource_Manager.instance;
        if (theRM == null) return;
        energy = theRM.energy;
        if (energy >= EnergyCap)
        {
            Log.Info("Energy was already full in last session!");
            return;
        }
        energyFilling = true;

        var stored = Store.ReadDateTime(ProfileKeys.EnergyStart, Log, out var storedStart);
        var now = Clock.Now;
        if (stored == StoredDate.Unparsable)
        {
            // nothing can be credited from a start we cannot read: the period starts now
            BeginPeriodNow(now);
            return;
        }
        if (stored == StoredDate.Valid)
        {
            energyFillingStartTime = storedStart;
            Log.Info("Found an older start time!: " + Text(storedStart));
        }
        else
        {
            energyFillingStartTime = DateTime.MinValue;
            Log.Info("No Older start time found: " + Text(energyFillingStartTime));
        }
        if (energyFillingStartTime > now)
        {
            // the clock was set back past the stored start: a period cannot be longer than itself
            BeginPeriodNow(now);
            return;
        }

        Log.Info("Subtracting older time from : " + Text(now));
        totalSecondsPassed = (float)(now - energyFillingStartTime).TotalSeconds;
        Log.Info("Seconds passed since then " + totalSecondsPassed.ToString(CultureInfo.InvariantCulture));

        if (totalSecondsPassed > 10f * energyFillingTimeSeconds)
        {
            Log.Info("Completed FIlling Energy !");
            totalSecondsPassed = 10f * energyFillingTimeSeconds;
            energy = EnergyCap;
            theRM.UpdateEnergy(energy);
            return;
        }

        int added = 0;
        while (energy <= EnergyCap - 1 && totalSecondsPassed > energyFillingTimeSeconds)
        {
            energy++;
            added++;
            totalSecondsPassed -= energyFillingTimeSeconds;
            Log.Info("Since " + energyFillingTimeSeconds.ToString(CultureInfo.InvariantCulture) + " has passed , increasing one energy!");
        }
        theRM.UpdateEnergy(energy);
        if (added > 0) BeginPeriodNow(now); // what was left of a period is dropped
    }

    protected override void OnUpdate()
    {
        if (theRM == null) return;
        if (Input.GetDevKeyDown(Key.F5))
        {
            Log.Info("Reducing Energy !");
            theRM.UpdateEnergy(energy - 1);
        }
        energy = theRM.energy;
        if (energy < EnergyCap)
        {
            ShowLabels(true);
            if (energyFilling) UpdateEnergyTimerText();
            else StartEnergyFilling();
        }
        else
        {
            energyFilling = false;
            ShowLabels(false);
        }
    }

    /// <summary>Hiding the display stops the waiting unit's sequence; the next shown frame schedules it again.</summary>
    protected override void OnDisable() => increasedOnce = false;

    public void StartEnergyFilling()
    {
        energyFilling = true;
        BeginPeriodNow(Clock.Now);
    }

    /// <summary>The countdown of the running period on every timer label.</summary>
    public void UpdateEnergyTimerText()
    {
        var now = Clock.Now;
        var since = now - energyFillingStartTime;
        if (since < TimeSpan.Zero)
        {
            BeginPeriodNow(now); // the clock went back while the menu was open
            since = TimeSpan.Zero;
        }
        // whole seconds since the period began, however many hours that is
        long elapsed = (long)Math.Floor(since.TotalSeconds);
        long remaining = Math.Max(0, PeriodSeconds - elapsed);
        string text = CountdownText(PeriodSeconds, (int)Math.Min(remaining, int.MaxValue));
        foreach (var l in energyTimerText)
            if (l != null) l.Text = text;
        if (remaining <= 1 && !increasedOnce)
        {
            increasedOnce = true;
            StartSequence(IncreaseEnergyAfter(1f));
        }
    }

    /// <summary>"04m : 05s" for a period above a minute; "00m : 5s" for a period of a minute or less.</summary>
    public static string CountdownText(int periodSeconds, int remainingSeconds)
    {
        string minutes, seconds;
        if (periodSeconds > 60)
        {
            minutes = (remainingSeconds / 60).ToString("00", CultureInfo.InvariantCulture) + "m";
            seconds = (remainingSeconds % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
        }
        else
        {
            minutes = "00m";
            seconds = remainingSeconds.ToString(CultureInfo.InvariantCulture) + "s";
        }
        return minutes + " : " + seconds;
    }

    public IEnumerator IncreaseEnergyAfter(float f)
    {
        yield return new WaitSeconds(f);
        IncreaseEnergy();
    }

    public void IncreaseEnergy()
    {
        if (theRM == null) { increasedOnce = false; return; }
        // the unit goes onto the stored energy and never lifts it above 10 (a level-up reward may
        // have filled it while the unit was waiting)
        theRM.IncreaseEnergy(1);
        Log.Info("Updating energy to : " + theRM.energy);
        var now = Clock.Now;
        energyFillingStartTime = now;
        Store.WriteDateTime(ProfileKeys.EnergyStart, now);
        if (energy > EnergyCap - 1)
        {
            energy = EnergyCap;
            energyFilling = false;
            energyFillingStartTime = now;
            Log.Info("Completing energy Filling at : " + Text(now));
            Store.WriteDateTime(ProfileKeys.EnergyStart, now);
        }
        increasedOnce = false;
    }

    private void BeginPeriodNow(DateTime now)
    {
        energyFillingStartTime = now;
        Log.Info("Starting energy Filling at : " + Text(now));
        Store.WriteDateTime(ProfileKeys.EnergyStart, now);
    }

    private void ShowLabels(bool show)
    {
        foreach (var l in energyTimerText)
            if (l != null && l.SceneObject.ActiveSelf != show) l.SceneObject.SetActive(show);
    }

    private static string Text(DateTime t) => DateTimeText.ToText(t);
}
