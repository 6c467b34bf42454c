/*
 * Drives the rate popup by calling its handlers directly on a RatePopup, which holds the settings,
 * the wall clock and the log. A typical path is Played to reach five plays, CheckRate to open,
 * _Rate(point) to choose a star, _Rate() for the button and _RecordRating to store the result.
 * Results are read from two settings keys, the panels' active state, and the scripted review and
 * link services, which need a few frames stepped before they show the outcome.
 */
using System.Globalization;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Review;
using LooRun.Platform.Storage;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Services;

/// <summary>When the rate popup opens (plays, the rating, the day), what its stars and button do, and where a review ends up.</summary>
public class RateGameTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no rating or last day leaks
    /// from one row to the next.
    /// </summary>
    private readonly SettingsStore _settings = SettingsStore.InMemory(new Logger(null, TextWriter.Null, TextWriter.Null));

    private static DateTime At(string local) => DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// The columns are plays, the stored rating, the stored last day, the local time, whether the
    /// popup opens, and the last day stored afterwards. Day 9 on 10 August 2021 puts day 0 on 1
    /// August 2021, so 1 May 2024 is day 1004, and 20 August 2021 is day 19, still below a stored
    /// 30.
    /// </summary>
    [Theory]
    // Enough play, never rated, never asked: day 9 is 10 August 2021.
    [InlineData(5, 0, null, "2021-08-10 12:00", true, "9")]
    [InlineData(12, 0, null, "2024-05-01 08:00", true, "1004")]
    // Four plays are not enough, and nothing is written.
    [InlineData(4, 0, null, "2021-08-10 12:00", false, null)]
    // Rated: never again.
    [InlineData(5, 1, null, "2021-08-10 12:00", false, null)]
    // Asked today already, up to the last minute of the day; the next day at midnight it may open again.
    [InlineData(5, 0, "9", "2021-08-10 23:59", false, "9")]
    [InlineData(5, 0, "9", "2021-08-11 00:00", true, "10")]
    // A clock set back to before the day last asked.
    [InlineData(5, 0, "30", "2021-08-20 10:00", false, "30")]
    // Day 0 and before: the day number never passes an absent or zero last day.
    [InlineData(5, 0, null, "2021-08-01 18:00", false, null)]
    [InlineData(5, 0, "0", "2021-07-15 18:00", false, "0")]
    // A damaged last day counts as never.
    [InlineData(5, 0, "yesterday", "2021-08-10 12:00", true, "9")]
    public void The_popup_opens_once_a_day_after_five_plays_until_the_player_has_rated(
        int plays, int rated, string? lastDay, string localNow, bool opens, string? lastDayAfter)
    {
        // Zero and null leave the key unwritten, so those rows test a missing value rather than a
        // stored default.
        if (rated != 0) _settings.SetInt("rate_game", rated);
        if (lastDay is not null) _settings.SetString("last_check_rate", lastDay);
        var rate = new RatePopup(_settings, At(localNow));
        rate.Played(plays);

        rate.Popup.CheckRate();

        Assert.Equal(opens, rate.Open);
        // The marker text tells a key that was never written from one that holds a value, which
        // proves that a refused check stores nothing.
        Assert.Equal(lastDayAfter ?? "(absent)", _settings.GetString("last_check_rate", "(absent)"));
    }

    [Fact]
    public void Opened_it_shows_the_rate_panel_with_four_stars_and_opens_at_most_once_that_day()
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        rate.Played(5);
        rate.Popup.CheckRate();
        // Four stars are lit before the player has chosen any, so pressing the rate button at once
        // counts as a four-star rating.
        Assert.Equal((true, true, false, "11110"), (rate.Open, rate.Popup.ratePanel!.ActiveSelf, rate.Popup.thanksPanel!.ActiveSelf, rate.Stars));

        rate.Popup._Close();
        rate.Popup.CheckRate();
        Assert.False(rate.Open);

        // The day number follows the local calendar: in a zone whose summer time starts at midnight, the day still turns once.
        rate.Clock.Set(ZonedClock.Havana, At("2024-03-10 01:30"));
        rate.Popup.CheckRate();
        Assert.True(rate.Open);
        rate.Popup._Close();
        rate.Clock.Set(ZonedClock.Havana, At("2024-03-10 23:30"));
        rate.Popup.CheckRate();
        Assert.False(rate.Open);
    }

    [Fact]
    public void Stars_light_up_to_the_one_chosen_and_a_rewrite_of_the_same_choice_leaves_them_as_they_are()
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        // The point is a zero-based star index: 1 lights the first two stars.
        rate.Popup._Rate(1);
        Assert.Equal((1, "11000"), (rate.Popup.ratePoint, rate.Stars));

        // Lights the fifth star behind the popup's back. Assigning the point it already has must
        // not repaint the row, so the stray star survives as 11001.
        rate.Popup.toggles[4].SetIsOnWithoutNotify(true);
        rate.Popup.ratePoint = 1;
        Assert.Equal("11001", rate.Stars);

        // A click on the chosen star flips it off; the choice stands, so its star lights again.
        rate.Popup.toggles[1].IsOn = false;
        // Unlike the plain assignment above, choosing a star repaints the whole row even when the
        // point is unchanged, which also clears the stray fifth star.
        rate.Popup._Rate(1);
        Assert.Equal("11000", rate.Stars);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    public void The_rate_button_thanks_for_up_to_three_stars_and_only_logs_the_store_link_for_more(int point, bool logged, bool thanked)
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        // The overload with an argument is the choice of a star; the one without is the rate
        // button. Points 0 to 2 mean one to three stars and lead to the thanks panel, 3 and 4 to
        // the store log.
        rate.Popup._Rate(point);

        rate.Popup._Rate();

        Assert.Equal(logged, rate.Log.ToString().Contains("open store link"));
        Assert.Equal((!thanked, thanked), (rate.Popup.ratePanel!.ActiveSelf, rate.Popup.thanksPanel!.ActiveSelf));
        // The button alone stores no rating; that is left to _RecordRating.
        Assert.Equal(0, _settings.GetInt("rate_game"));
    }

    [Fact]
    public void Once_rated_the_popup_hides_itself_when_shown()
    {
        _settings.SetInt("rate_game", 1);
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        // Shown directly, without CheckRate, so the popup itself has to notice the stored rating
        // when it becomes active.
        rate.Popup.GameObject.SetActive(true);
        Assert.False(rate.Open);
    }

    [Theory]
    [InlineData(ReviewErrorCode.None, false, 1)]
    [InlineData(ReviewErrorCode.NoReviewFlow, true, 0)]
    [InlineData(ReviewErrorCode.Refused, true, 0)]
    public void Rating_four_or_more_stars_records_it_and_asks_for_a_review_that_falls_back_to_the_store_page(
        ReviewErrorCode error, bool storePage, int launches)
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        var review = (ScriptedInAppReview)rate.Engine.Services.Review;
        // Set before the rating is recorded, because recording is what starts the review request.
        review.NextError = error;
        rate.Played(5);
        rate.Popup.CheckRate();

        // No star is chosen first, so the four lit by default apply. The button runs before the
        // recording, as the two calls share the chosen point.
        rate.Popup._Rate();
        rate.Popup._RecordRating();
        rate.Step(2);

        Assert.Equal((1, false), (_settings.GetInt("rate_game"), rate.Open));
        // The request is made once in each row; only a request without an error goes on to a
        // launch, and the others open the store page instead.
        Assert.Equal(1, review.Requests);
        Assert.Equal(launches, review.Launched.Count);
        var links = ((ScriptedLinkOpener)rate.Engine.Services.Links).Requests;
        Assert.Equal(storePage ? ["market://details?id=com.loorun.game"] : [], links);
    }

    [Fact]
    public void The_review_waits_across_frames_for_its_request_and_a_request_that_faults_falls_back_too()
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        var review = (ScriptedInAppReview)rate.Engine.Services.Review;
        var links = (ScriptedLinkOpener)rate.Engine.Services.Links;
        // An unfinished task keeps the request open for as long as the test wants, so the five
        // frames below must pass without a fallback.
        review.Pending = new TaskCompletionSource<ReviewFlowRequest>();
        LooRun.Services.InAppReviewManager.Instance!.RequestReview();
        rate.Step(5);
        Assert.Empty(links.Requests);

        // The fault arrives as an exception from the task rather than as an error code, and must
        // still end on the store page.
        review.Pending.SetException(new InvalidOperationException("the service died"));
        rate.Step(2);
        Assert.Equal(["market://details?id=com.loorun.game"], links.Requests);
    }

    [Fact]
    public void Fewer_stars_are_recorded_and_leave_the_thanks_showing_without_a_review()
    {
        var rate = new RatePopup(_settings, At("2021-08-10 09:00"));
        rate.Played(5);
        rate.Popup.CheckRate();
        rate.Popup._Rate(1);

        rate.Popup._Rate();
        rate.Popup._RecordRating();
        rate.Step(2);

        // The stored 1 marks that the player has rated and is not the number of stars: two stars
        // store the same value as four.
        Assert.Equal((1, true, true), (_settings.GetInt("rate_game"), rate.Open, rate.Popup.thanksPanel!.ActiveSelf));
        Assert.Equal(0, ((ScriptedInAppReview)rate.Engine.Services.Review).Requests);
    }

    [Fact]
    public async Task The_desktop_has_no_review_flow()
    {
        // Both log writers are null, so the refusal prints nothing during the test run.
        var request = await new DesktopInAppReview(new Logger(null, TextWriter.Null, TextWriter.Null)).RequestReviewFlow();
        Assert.Equal(ReviewFlowRequest.Failed(ReviewErrorCode.NoReviewFlow), request);
    }
}
