using System.Runtime.CompilerServices;
using Kerbside.Engine;
using Kerbside.Engine.Storage;

namespace Kerbside.Game;

/// <summary>
/// The language one running game speaks: the one given for this run, else the one the player chose on the settings
/// card (kept in the store under <see cref="StoreKey"/>), else the system's. Nothing is stored until the player
/// chooses, so a player who never does follows the system.
/// </summary>
public sealed class GameLanguage
{
    /// <summary>The settings key of the chosen language: its place in <see cref="GameTexts.Codes"/>.</summary>
    public const string StoreKey = "language";

    private static readonly ConditionalWeakTable<GameRuntime, GameLanguage> OfGame = new();

    private readonly ISettingsStore _store;
    private readonly string _system;
    private string? _oneRun;

    private GameLanguage(GameTexts texts, ISettingsStore store, string? oneRun, string system)
    {
        Texts = texts;
        _store = store;
        _oneRun = texts.Find(oneRun)?.Code;
        _system = texts.Find(system)?.Code ?? "en";
    }

    public GameTexts Texts { get; }

    /// <summary>The texts of the language spoken now.</summary>
    public TextCatalogue Current
    {
        get
        {
            if (_oneRun is not null)
            {
                return Texts.Find(_oneRun)!;
            }

            var stored = _store.GetInt(StoreKey, -1);
            return stored >= 0 && stored < Texts.Languages.Count ? Texts.Languages[stored] : Texts.Find(_system)!;
        }
    }

    /// <summary>
    /// Gives a game its language: <paramref name="oneRun"/> for this run only (null for none), else the stored choice,
    /// else <paramref name="system"/>. Warns once for each language whose file lacks texts.
    /// </summary>
    public static GameLanguage Install(GameRuntime runtime, GameTexts texts, string? oneRun, string system)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(texts);
        var language = new GameLanguage(texts, runtime.Services.Settings, oneRun, system);
        OfGame.AddOrUpdate(runtime, language);
        foreach (var catalogue in texts.Languages)
        {
            if (catalogue.Missing.Count > 0)
            {
                runtime.Services.Log.Warning($"Texts: {GameTexts.FileName(catalogue.Code)} has no text for "
                    + $"{string.Join(", ", catalogue.Missing)}; English stands in.");
            }
        }

        return language;
    }

    /// <summary>The language of a game; a game started without one speaks the stored or English texts.</summary>
    public static GameLanguage Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return OfGame.GetValue(runtime, static r => new GameLanguage(GameTexts.Shipped, r.Services.Settings, null, "en"));
    }

    /// <summary>The texts spoken now in the game of <paramref name="runtime"/>.</summary>
    public static TextCatalogue Now(GameRuntime runtime) => Of(runtime).Current;

    /// <summary>The player's choice: stored, and spoken from now on, also over a language given for the run.</summary>
    public void Choose(string code)
    {
        var index = GameTexts.IndexOf(code);
        ArgumentOutOfRangeException.ThrowIfNegative(index, nameof(code));
        _oneRun = null;
        _store.SetInt(StoreKey, index);
    }

    /// <summary>Moves on to the next language of the list, after the last back to the first.</summary>
    public void ChooseNext() => Choose(GameTexts.Codes[(GameTexts.IndexOf(Current.Code) + 1) % GameTexts.Codes.Count]);
}
