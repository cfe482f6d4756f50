namespace Kazi.Economy;

/// <summary>
/// How a child plays. None of them knows the rules; each reacts only to what the screen shows.
/// </summary>
/// <param name="Name">The name the summary prints.</param>
/// <param name="RestsBeforeEmpty">Heads home to rest while there is still energy to get there (a child who has learned the house).</param>
/// <param name="FollowsHomeSign">Heads home once the screen points there with its arrow (and only then).</param>
/// <param name="ChasesTreasure">The chance that a treasure seen shining becomes where it digs next.</param>
/// <param name="WanderSeconds">How long it keeps digging towards one place before it thinks of another.</param>
public sealed record Child(string Name, bool RestsBeforeEmpty, bool FollowsHomeSign, double ChasesTreasure, double WanderSeconds)
{
    /// <summary>Learned the way home: rests before the bar runs dry, digs to whatever it sees shine.</summary>
    public static readonly Child Careful = new("careful", RestsBeforeEmpty: true, FollowsHomeSign: true, ChasesTreasure: 1, WanderSeconds: 12);

    /// <summary>Never thinks of home: keeps pushing towards the treasure it sees, whatever the bar says.</summary>
    public static readonly Child NeverHome = new("never-home", RestsBeforeEmpty: false, FollowsHomeSign: false, ChasesTreasure: 1, WanderSeconds: 12);

    /// <summary>Digs this way and that, notices treasure only now and then, goes home only when the screen points there.</summary>
    public static readonly Child Wanderer = new("wanderer", RestsBeforeEmpty: false, FollowsHomeSign: true, ChasesTreasure: 0.5, WanderSeconds: 5);

    public static readonly Child[] All = { Careful, NeverHome, Wanderer };
}
