namespace Brevona.Network.Data;

/// <summary>A gateway user's name and password; kept in memory only.</summary>
public sealed class Credentials
{
    public string? user;
    public string? password;

    public Credentials() { }

    public Credentials(string? user, string? password)
    {
        this.user = user;
        this.password = password;
    }

    // The password stays out of every text form, so a stray log line cannot leak it.
    public override string ToString() => $"User: {user}";
}
