using Wildscope.Game.Menus;

namespace Wildscope.Tests.Game.Menus;

public class SelectionModelTests
{
    private static currentGunStats Gun(int d, int m, int z, int s, int md, int mm, int mz, int ms) => new()
    {
        currentGunDamage = d, currentGunMagazine = m, currentGunZoom = z, currentGunStability = s,
        currentGunMaxDamage = md, currentGunMaxMagazine = mm, currentGunMaxZoom = mz, currentGunMaxStability = ms,
    };

    private static currentLevelRequirements Req(int d, int m, int z, int s) => new()
    {
        recommendedDamage = d, recommendedMagazine = m, recommendedZoom = z, recommendedStability = s,
    };

    [Theory]
    // gun now                    gun at full upgrade          recommendation   rampage  upgrade newGun  marks (damage, magazine, zoom, stability)
    [InlineData(30, 3, 3, 30, 46, 6, 6, 50, 30, 3, 3, 30, false, false, false, "GGGG")]  // exactly at it meets it
    [InlineData(29, 3, 3, 30, 46, 6, 6, 50, 30, 3, 3, 30, false, true, false, "NGGG")]   // below, an upgrade reaches it
    [InlineData(29, 3, 3, 30, 29, 6, 6, 50, 30, 3, 3, 30, false, true, true, "NGGG")]    // below even at full upgrade
    [InlineData(30, 2, 3, 59, 46, 6, 6, 70, 30, 3, 3, 60, true, true, false, "GUGU")]    // the Rampage tab marks urgent
    [InlineData(30, 3, 2, 30, 46, 6, 2, 50, 30, 3, 3, 30, false, true, true, "GGNG")]
    public void The_gun_is_checked_against_each_recommendation_now_and_at_full_upgrade(int d, int m, int z, int s, int md, int mm, int mz, int ms,
        int rd, int rm, int rz, int rs, bool rampage, bool upgrade, bool newGun, string marks)
    {
        var r = Recommendations.Evaluate(Gun(d, m, z, s, md, mm, mz, ms), Req(rd, rm, rz, rs), rampage);
        Assert.Equal((upgrade, newGun), (r.RequireUpgrade, r.RequireNewGun));
        Assert.Equal(new[] { RecommendedStat.Damage, RecommendedStat.Magazine, RecommendedStat.Zoom, RecommendedStat.Stability }, r.Checks.Select(c => c.Stat));
        Assert.Equal(marks, string.Concat(r.Checks.Select(c => c.Mark switch { RecommendationMark.Good => 'G', RecommendationMark.Needed => 'N', _ => 'U' })));
    }

    [Theory]
    // focus, missions, cards -> slots (P primary, l/r secondary, L/R tertiary, < > parked, . hidden)
    [InlineData(0, 5, 5, "PrR>>")]
    [InlineData(1, 5, 5, "lPrR>")]
    [InlineData(3, 5, 5, "<LlPr")]     // the second-to-last: only a right secondary card
    [InlineData(4, 5, 5, "<<LlP")]     // the last: no right cards
    [InlineData(35, 5, 5, "<<LlP")]    // a focus past the last mission stays on the last card
    [InlineData(-2, 5, 5, "PrR>>")]
    [InlineData(1, 3, 5, "lPr..")]     // cards beyond the mode's missions are hidden
    [InlineData(2, 1, 3, "P..")]
    [InlineData(0, 0, 2, "..")]
    public void Cards_take_their_slots_around_the_focus(int focus, int missions, int cards, string expected)
    {
        var slots = CarouselLayout.Assign(focus, missions, cards);
        var text = string.Concat(slots.Select(s => s switch
        {
            CardSlot.Primary => 'P', CardSlot.LeftSecondary => 'l', CardSlot.RightSecondary => 'r', CardSlot.LeftTertiary => 'L',
            CardSlot.RightTertiary => 'R', CardSlot.LeftParking => '<', CardSlot.RightParking => '>', _ => '.',
        }));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(5, 96f)]
    [InlineData(10, 576f)]
    [InlineData(30, 1000f)]   // never past the end of the list
    public void The_mission_list_scrolls_the_newest_mission_into_view(int progress, float expected) =>
        Assert.Equal(expected, Mission_Selection_Manager.ScrollTarget(progress, 35, 96f, 1000f));

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.5, 0.5f)]
    [InlineData(2.0, 0f)]
    [InlineData(7.0, 1f)]
    public void The_glow_rises_for_a_second_and_falls_for_the_next(double t, float alpha) =>
        Assert.Equal(alpha, GlowScript.Triangle(t), 4);
}
