/*
 * Runs the ads and the weekly reminder against simulated time and given dates. The ad tests
 * request an ad, let a second pass for it to load, and then read the service's state or the
 * results handed to the callback. The reminder tests build a week of seven rows with Reminder and
 * check the delay to the next allowed day, and then the one pending entry that the notification
 * service keeps. That last test works in a temporary folder of its own.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

public sealed class AdsAndReminderTests
{
    /// <summary>
    /// The first value is how many requests make one showing: with 2, rounds two and four show an
    /// ad; with 1, all four do.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, true, false, true })]
    [InlineData(1, new[] { true, true, true, true })]
    public void Interstitial_pacing(int every, bool[] shown)
    {
        var s = new FrontStage();
        s.Modules.timeShowInterstitial = every;
        var ads = s.Modules.adsController!;
        var service = ads.service!;
        var seen = new List<bool>();
        foreach (var _ in shown)
        {
            ads.RequestInterstitial(false);
            s.Host.RunSeconds(1f);
            Assert.Equal(AdsState.Loaded, ads.interstitialState);
            ads.CheckShowAds();
            seen.Add(service.IsShowing);
            // An ad that came up is closed before the next round, so that IsShowing then speaks
            // for that round alone.
            if (service.IsShowing) service.CloseAd();
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_and_a_failed_load_pays_nothing()
    {
        var s = new FrontStage();
        var ads = s.Modules.adsController!;
        var results = new List<bool>();
        ads.RequestRewardBasedVideo(true, results.Add);
        s.Host.RunSeconds(1f);
        Assert.True(s.Shown("VideoScreen"));
        s.Host.RunSeconds(2f);
        s.Host.Tap("ButtonCloseVideo");
        // The wait runs past the five seconds the video would have lasted, so a reward paid late,
        // after the close, would be caught as well.
        s.Host.RunSeconds(4f);
        Assert.DoesNotContain(true, results);

        ads.RequestRewardBasedVideo(true, results.Add);
        s.Host.RunSeconds(1f);
        Assert.Equal("Stand-in video: no real ad is shown", s.TextOf("VideoNote"));
        var counted = new List<string>();
        // The cap of 600 frames ends the loop if the video never closes; the assertion after it
        // then fails instead of the test hanging.
        while (s.Shown("VideoScreen") && counted.Count < 600)
        {
            counted.Add(s.TextOf("VideoCount"));
            s.Host.Frame();
        }
        // Counted down second by second, then gone by itself, paid.
        Assert.Equal(["5", "4", "3", "2", "1"], counted.Distinct());
        Assert.False(s.Shown("VideoScreen"));
        Assert.Contains(true, results);

        // The earlier results are cleared so that the list can show that a failed load calls back
        // exactly once, with false.
        results.Clear();
        s.Modules.adsFailLoads = true;
        ads.RequestRewardBasedVideo(true, results.Add);
        s.Host.RunSeconds(1f);
        Assert.Equal([false], results);
        Assert.Equal(AdsState.Error, ads.rewardState);
    }

    /// <summary>
    /// Row 0 is Monday and row 6 Sunday, and the seven rows share one time.
    /// </summary>
    static CallNotifications Reminder(bool[] allowed, string time = "18:00:00")
    {
        var c = new CallNotifications();
        for (int i = 0; i < 7; i++) c.dayOfWeek.Add(new DayOfWeek { dayName = i.ToString(), alowRemind = allowed[i], time = time });
        return c;
    }

    [Theory]
    // Monday 2026-12-21 19:00: four days ahead is Friday.
    [InlineData(new[] { true, true, true, true, true, true, true }, 4, 4 * 86400 - 3600)]
    // Friday and the weekend not allowed: the search goes on to Monday.
    [InlineData(new[] { true, true, true, true, false, false, false }, 4, 7 * 86400 - 3600)]
    // Only Tuesday: wraps round to the start of the week.
    [InlineData(new[] { false, true, false, false, false, false, false }, 4, 8 * 86400 - 3600)]
    public void The_reminder_falls_on_an_allowed_weekday_at_its_time(bool[] allowed, int minDate, int delay)
    {
        var c = Reminder(allowed);
        c.minDate = minDate;
        var now = new DateTime(2026, 12, 21, 19, 0, 0);
        // The delay is whole days plus the offset within the day. At 19:00 a time of 18:00 gives
        // -3600 s. In the second case minDate is 4 and CountToDate adds 3, so 7 * 86400 - 3600.
        // RowOf turns .NET's weekday, where Sunday is 0, into a row: (1 + 4 + 3) % 7 = 1 is
        // Monday, row 0.
        Assert.Equal(delay, minDate * 86400 + c.CountToDate(minDate, now) * 86400 + c.SecondOnDate(CallNotifications.RowOf(((int)now.DayOfWeek + minDate + c.CountToDate(minDate, now)) % 7), now));
    }

    [Fact]
    public void An_unparsable_time_counts_as_midnight_and_two_starts_leave_one_reminder()
    {
        var folder = Directory.CreateTempSubdirectory("zandorel-reminder").FullName;
        try
        {
            var now = new DateTime(2026, 12, 21, 10, 30, 0);
            var week = Reminder([true, true, true, true, true, true, true], "not a time");
            var world = new World(new PlatformServices { Random = new SeededRandom(1) });
            var game = new BareSession(world).Modules;
            game.remindersFolder = folder;
            var holder = world.CreateObject("Reminders");
            var service = holder.AddComponent(new LocalNotifications());
            holder.AddComponent(week);
            week.service = service;
            week.Schedule(now);
            // Midnight four days ahead is 4 * 86400 s less the 10 h 30 min already gone today:
            // 345600 - 37800 = 307800.
            Assert.Equal(4 * 86400 - (10 * 3600 + 30 * 60), week.timeDelay);
            week.Schedule(now.AddHours(1));
            var pending = Assert.Single(service.Pending);
            Assert.Equal(CallNotifications.ReminderId, pending.Id);
            Assert.True(File.Exists(Path.Combine(folder, LocalNotifications.FileName)));

            var shown = new List<string>();
            game.showReminder = (title, _) => shown.Add(title);
            service.CheckDue(pending.Due.AddSeconds(1));
            Assert.Equal([AllLanguages.gameName], shown);
            // Showing the reminder uses up the pending entry but leaves a new one with a later due
            // time, so the reminders go on.
            Assert.True(Assert.Single(service.Pending).Due > pending.Due);
        }
        finally
        {
            // Deleting in the finally block clears the folder even when an assertion fails.
            Directory.Delete(folder, true);
        }
    }
}
