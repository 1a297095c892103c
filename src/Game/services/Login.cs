/// <summary>Starts the social service (or reports the activation when it runs) and offers the social login.</summary>
public sealed class Login : Deskwork.Engine.Component
{
    public void SocialLogin() => SocialSteps.LogIn();

    public void SocialLogout() => SocialSteps.LogOut();

    protected override void Awake() => SocialSteps.Start();
}
