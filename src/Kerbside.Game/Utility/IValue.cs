namespace Kerbside.Game;

/// <summary>A readable and writable value that a bar shows.</summary>
public interface IValue<N>
{
    N value { get; set; }
}
