namespace Kerbside.Game;

// Stand-in for the rival table until the screens issue lands.
public class NameAndScore
{
    public string[] GetNames() => [];
}
