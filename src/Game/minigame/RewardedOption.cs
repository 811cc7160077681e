/// <summary>The kinds of bonus a rewarded advert can grant for the next mini-game run.</summary>
public enum RewardedOption
{
    Speed = 0,
    Time = 1,
    Damage = 2,
    Worker = 3,
}
