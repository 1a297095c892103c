/// <summary>The answer to a social login: whether the player is logged in, as whom, and which permissions were granted.</summary>
public sealed record SocialLoginResult(bool IsLoggedIn, string UserId, IReadOnlyList<string> GrantedPermissions)
{
    /// <summary>The player did not log in (or could not).</summary>
    public static SocialLoginResult Cancelled { get; } = new(false, string.Empty, []);
}
