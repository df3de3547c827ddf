/*
 * Checks the wanted card's wording for one to five stars. Each row's counts must first earn that
 * many stars from WantedLevel.For; then the title and the reason are compared as whole strings.
 */
namespace BladeDistrict.Game.Tests;

public class WantedCardTests
{
    /// <summary>
    /// The reason names one of the two counts, and not simply the larger: 3 people and 2 officers
    /// down reads "2 officers down". The singular forms for 1 star, 1 officer and one car are
    /// covered too.
    /// </summary>
    public static TheoryData<int, int, int, string, string> Stars => new()
    {
        { 1, 2, 0, "Wanted: 1 star", "2 people down: a police car" },
        { 1, 0, 1, "Wanted: 1 star", "1 officer down: a police car" },
        { 2, 5, 1, "Wanted: 2 stars", "5 people down: 2 police cars" },
        { 2, 3, 2, "Wanted: 2 stars", "2 officers down: 2 police cars" },
        { 3, 8, 0, "Wanted: 3 stars", "8 people down: 2 police cars and a SWAT van" },
        { 4, 9, 10, "Wanted: 4 stars", "10 officers down: 3 police cars and a SWAT van" },
        { 5, 20, 15, "Wanted: 5 stars", "20 people down: 3 police cars and 2 SWAT vans" },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void Each_star_says_why_and_what_it_sends(int stars, int civilians, int police, string title, string reason)
    {
        // The counts are ones the rating table really turns into that many stars.
        Assert.Equal(stars, WantedLevel.For(civilians, police)!.Stars);
        Assert.Equal(title, WantedCard.TitleFor(stars));
        Assert.Equal(reason, WantedCard.ReasonFor(WantedLevel.Table, stars, civilians, police));
    }
}
