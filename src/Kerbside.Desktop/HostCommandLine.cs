/*
 * Turns the argument list into a HostOptions record and hands it to the start callback. Run builds
 * the command tree and parses with it; while parsing, the value parsers and validators set up in
 * Build record their complaints as errors on the result. If there is one, Run prints the reasons
 * and returns the usage status without calling start. Otherwise invoking the result runs the
 * action at the end of Build, which copies the parsed values into the record and returns the
 * callback's status. Checks on one value sit with its option; checks on combinations sit on the
 * root command.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Kerbside.Game;

namespace Kerbside.Desktop;

/// <summary>The game's command line: parses and checks the options, then hands them to the host.</summary>
internal static class HostCommandLine
{
    /// <summary>Parses the arguments and runs <paramref name="start"/> with the options; bad input prints a message
    /// to <paramref name="error"/> and returns <see cref="ExitCodes.Usage"/>.</summary>
    public static int Run(IReadOnlyList<string> args, Func<HostOptions, int> start, TextWriter? output = null,
        TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        // No response files: "@saves" is a folder name, and "@/dev/zero" must not be read as a list of options.
        var parsed = Build(start).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Custom parsers and validators report through this list too, so nothing of the game has
        // started when a value or a combination is refused.
        if (parsed.Errors.Count > 0)
        {
            // Only the reasons and a pointer to the help: a page of help would bury the one line that matters.
            foreach (var problem in parsed.Errors)
            {
                // One line for each problem, so a player with two bad options sees both in one go.
                error.WriteLine(problem.Message);
            }

            error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }

        // What the game throws goes on to the caller's handler, which knows the game's exit statuses.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>Reads a whole number of at least <paramref name="minimum"/>, or records why not.</summary>
    private static int WholeNumber(ArgumentResult result, string option, int minimum)
    {
        // An option given without a value has no token; the empty text then fails the number test
        // below and is reported there, instead of an index error being thrown.
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is the one extra allowed beside digits, and the culture is fixed: "-5" is
        // read the same on every system, while " 5", "1,000" and "5.0" are refused.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            // The second, unbounded parse only picks the message: "3000000000" is a whole number
            // above 2147483647 and gets the range, while "5x" is told that it is no number.
            result.AddError(BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{option} {text} is out of range: it must be {Math.Max(minimum, int.MinValue)} to {int.MaxValue}."
                : $"{option} '{text}' is not a whole number.");
            // The 0 only satisfies the return type: the error just recorded makes Run stop before
            // the action could read it.
            return 0;
        }

        // With the minimum 1 of --frames, "0" parses and is refused here. The seed passes
        // int.MinValue, which no int is below, so negative seeds go through.
        if (value < minimum)
        {
            result.AddError($"{option} must be at least {minimum}, not {value}.");
        }

        // A value below the minimum is returned as well; the recorded error, not the value, is
        // what keeps it from the game.
        return value;
    }

    /// <summary>The value of --autoplay that asks for the first-time player.</summary>
    public const string NovicePlayer = "novice";

    /// <summary>
    /// Gives the first value, or an empty string when the option stands alone, so validators can
    /// test the text without a null check and decide themselves whether empty is allowed.
    /// </summary>
    private static string Text(OptionResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    /// <summary>
    /// Checks the text of the path and what is on disk now; nothing is created or opened. A file
    /// that does not exist passes, and so does one that does, since --record and --replay share
    /// this check.
    /// </summary>
    private static void CheckFilePath(OptionResult result, string option, bool folderRefused = true)
    {
        var path = Text(result);
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            result.AddError($"{option} '{path}' is not a valid file path.");
        }
        else if (folderRefused && Directory.Exists(path))
        {
            result.AddError($"{option} '{path}' is a folder; give a file.");
        }
    }

    /// <summary>
    /// The mirror of the file check: a folder that does not exist yet passes, and only an existing
    /// file in its place is refused.
    /// </summary>
    private static void CheckFolderPath(OptionResult result, string option)
    {
        var path = Text(result);
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            result.AddError($"{option} '{path}' is not a valid folder path.");
        }
        else if (File.Exists(path))
        {
            result.AddError($"{option} '{path}' is a file; give a folder.");
        }
    }

    private static RootCommand Build(Func<HostOptions, int> start)
    {
        // An omitted int option would read as 0, so the action asks whether --frames was given at
        // all and stores null if not; null is what lets the host choose its own length.
        var frames = new Option<int>("--frames")
        {
            Description = "Exit after N frames (with status 0 when all went well).",
            HelpName = "N",
            CustomParser = result => WholeNumber(result, "--frames", 1),
        };

        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Write a PNG of the last frame to PATH (needs --frames).",
            HelpName = "PATH",
        };
        // The ending is tested first, in any case: "shot.PNG" passes, while "shot.jpg" and an
        // empty value are refused. The invalid characters are looked for only once the ending is
        // right.
        screenshot.Validators.Add(result =>
        {
            var path = Text(result);
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError($"--screenshot '{path}' must name a .png file.");
            }
            else if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            {
                result.AddError($"--screenshot '{path}' is not a valid path.");
            }
        });

        var headless = new Option<bool>("--headless")
        {
            Description = $"Run without a window on a fixed step of 1/60 s (default {HostOptions.DefaultHeadlessFrames} frames).",
        };

        // Nullable, so that an omitted seed arrives as null and stays distinct from a seed of 0,
        // which is a valid choice.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random numbers, so that a run can be repeated.",
            HelpName = "N",
            CustomParser = result => WholeNumber(result, "--seed", int.MinValue),
        };

        // The default folder appears here only in the help text; without the option DataDir stays
        // null.
        var dataDir = new Option<string>("--data-dir")
        {
            Description = $"Keep progress in DIR instead of {GameBoot.DefaultDataFolder()}.",
            HelpName = "DIR",
        };
        dataDir.Validators.Add(result => CheckFolderPath(result, "--data-dir"));

        var size = new Option<WindowSize>("--size")
        {
            Description = $"Window size in pixels, each side {WindowSize.Smallest} to {WindowSize.Largest} (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight}).",
            HelpName = "WxH",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var parsed, out var message))
                {
                    return parsed;
                }

                result.AddError(message);
                // Only fills the return type; the message added above stops the run before this
                // size is used.
                return default;
            },
        };

        var fullscreen = new Option<bool>("--fullscreen")
        {
            Description = "Fill the screen with a borderless window.",
        };

        // The factory supplies the value when the option is left out. An explicit 0 is allowed by
        // the minimum and has its own meaning, so it must not be treated as "not given".
        var worldHeight = new Option<int>("--world-height")
        {
            Description = $"Draw the street at most N pixels high and scale it to the window; 0 draws it at the window's size (default {HostOptions.DefaultWorldHeight}).",
            HelpName = "N",
            DefaultValueFactory = _ => HostOptions.DefaultWorldHeight,
            CustomParser = result => WholeNumber(result, "--world-height", 0),
        };

        // The arity lets --autoplay stand alone. Its presence turns the built-in player on, and
        // its value only chooses which player, so the action reads the two separately.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the built-in player drive and press the buttons; 'novice' plays as a first-time player, "
                + "with a reaction delay and timing errors.",
            HelpName = "novice",
            Arity = ArgumentArity.ZeroOrOne,
        };
        autoplay.Validators.Add(result =>
        {
            var player = Text(result);
            // Empty means the exact player. The comparison minds case, so "Novice" is refused, in
            // step with the equally strict test that sets Novice in the action.
            if (player.Length > 0 && player != NovicePlayer)
            {
                result.AddError($"--autoplay '{player}' is not a player: give no value for the exact player, or '{NovicePlayer}'.");
            }
        });

        var mute = new Option<bool>("--mute")
        {
            Description = "Play without sound.",
        };

        var noAds = new Option<bool>("--no-ads")
        {
            Description = "Show no house adverts between levels.",
        };

        var moments = new Option<string>("--moments")
        {
            Description = "Write pictures of the key moments of a seeded autoplayed run to DIR, at 540x960 and 1080x1920 (or at another --size).",
            HelpName = "DIR",
        };
        moments.Validators.Add(result => CheckFolderPath(result, "--moments"));

        var record = new Option<string>("--record")
        {
            Description = "Write the run as a replay to FILE as it goes.",
            HelpName = "FILE",
        };
        record.Validators.Add(result => CheckFilePath(result, "--record"));

        var replay = new Option<string>("--replay")
        {
            Description = "Play the replay in FILE again (headless as fast as it can, or in a window at 60 frames a second).",
            HelpName = "FILE",
        };
        // A folder is not a replay, which the replay's own status says.
        replay.Validators.Add(result => CheckFilePath(result, "--replay", folderRefused: false));

        var daily = new Option<bool>("--daily")
        {
            Description = "Open on the daily street: one street a day, the same for every player, played until the first crash.",
        };

        // Nullable, so that leaving it out reaches the host as null, which stands for the host's
        // clock, and not as the first day of the calendar.
        var date = new Option<DateOnly?>("--date")
        {
            Description = "Play the daily street of this date instead of today's (in UTC), so that a day can be played again.",
            HelpName = "YYYY-MM-DD",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (Kerbside.Game.DailyStreet.TryRead(text, out var day))
                {
                    return day;
                }

                result.AddError($"--date '{text}' is not a date: give it as YYYY-MM-DD, for example 2027-01-04.");
                return null;
            },
        };

        var language = new Option<string>("--language")
        {
            Description = $"Play this run in a language ({string.Join(", ", GameTexts.Codes)}) without storing it; "
                + "otherwise the one chosen on the settings card, or the system's.",
            HelpName = "CODE",
        };
        // Runs when --language is given; leaving it out is no error and is not checked here.
        language.Validators.Add(result =>
        {
            var code = Text(result);
            if (GameTexts.IndexOf(code) < 0)
            {
                result.AddError($"--language '{code}' is not a language of the game: give one of {string.Join(", ", GameTexts.Codes)}.");
            }
        });

        var look = new Option<string>("--look")
        {
            Description = $"Draw the street in one look of the city for this run ({StreetLooks.Names}), unlocked or not; "
                + "the look chosen on the settings card stays stored as it is.",
            HelpName = "NAME",
        };
        look.Validators.Add(result =>
        {
            var name = Text(result);
            // The same lookup is made again in the action to get the look itself; refusing unknown
            // names here means a name that reaches the action finds one.
            if (StreetLooks.ByName(name) is null)
            {
                result.AddError($"--look '{name}' is not a look of the city: give {StreetLooks.Names}.");
            }
        });

        // The statuses come from the constants, so the help follows a change to them. An option is
        // recognised only if it is in the list below; a new one must be added there and also
        // copied into HostOptions in the action.
        var root = new RootCommand("Kerbside: an arcade street-parking game. Hold to drift, let go to brake, park in reverse.\n"
            + $"Exit status: {ExitCodes.Ok} all went well, {ExitCodes.Usage} a bad option, {ExitCodes.NoDisplay} no display, "
            + $"{ExitCodes.GameErrors} a counted run caught an exception in the game's code (see {HostLog.FileName}), {ExitCodes.HostFailure} the window, renderer or "
            + $"screenshot failed, {ExitCodes.BadContent} a data file of the game is broken, "
            + $"{ExitCodes.NotAReplay} to {ExitCodes.ReplayDiverged} a replay could not be played as recorded.")
        {
            frames, screenshot, headless, seed, dataDir, size, fullscreen, worldHeight, autoplay, mute, noAds, record, replay, moments,
            daily, date, language,
            look,
        };

        root.Validators.Add(command =>
        {
            // "--frames 5 --frames" would otherwise run on the first value as if the second were not there.
            foreach (var option in command.Command.Options)
            {
                // Compares how often the name was typed with how many values came: "--frames 5
                // --frames" gives 2 names and 1 value, so it is refused. A minimum of 0 exempts
                // the switches and --autoplay, which may stand alone.
                if (option.Arity.MinimumNumberOfValues > 0 && command.GetResult(option) is { } given
                    && given.IdentifierTokenCount > given.Tokens.Count)
                {
                    command.AddError($"{option.Name} is given without a value.");
                }
            }
        });

        root.Validators.Add(command =>
        {
            if (command.GetResult(moments) is null)
            {
                return;
            }

            // Reads the value, not the presence, so "--headless false" does not clash with
            // --moments.
            if (command.GetValue(headless))
            {
                command.AddError("--moments needs a window; it cannot be combined with --headless.");
            }

            if (command.GetResult(replay) is not null || command.GetResult(record) is not null)
            {
                command.AddError("--moments plays a run of its own; it cannot be combined with --replay or --record.");
            }
        });

        // Options missing from the list below, such as --headless, --mute and --data-dir, may go
        // with a replay. An option that shapes the recorded run belongs in the list, or it would
        // be accepted beside the recording.
        root.Validators.Add(command =>
        {
            if (command.GetResult(replay) is null)
            {
                return;
            }

            // A replay plays with the options it was recorded with.
            foreach (var (given, name) in new (Option Option, string Name)[]
                     {
                         (seed, "--seed"), (autoplay, "--autoplay"), (noAds, "--no-ads"), (size, "--size"),
                         (fullscreen, "--fullscreen"), (record, "--record"), (daily, "--daily"), (date, "--date"),
                     })
            {
                // Presence alone counts here, so even "--no-ads false" is refused. Each clash adds
                // its own line, naming the option.
                if (command.GetResult(given) is not null)
                {
                    command.AddError($"--replay plays the run as it was recorded; it cannot be combined with {name}.");
                }
            }
        });

        root.Validators.Add(command =>
        {
            if (command.GetResult(screenshot) is null)
            {
                return;
            }

            // Without a frame count the run has no last frame known beforehand, so the default
            // length of a headless run is no substitute.
            if (command.GetResult(frames) is null)
            {
                command.AddError("--screenshot needs --frames N: the picture is taken of the last frame.");
            }

            if (command.GetValue(headless))
            {
                command.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            }
        });

        // Reached through Invoke in Run, after the error check, so the values read here have
        // passed the parsers and validators above.
        root.SetAction(parsed =>
        {
            // Asks for presence, since an omitted --size would otherwise yield an empty size
            // instead of the default one.
            var chosenSize = parsed.GetResult(size) is null
                ? new WindowSize(HostOptions.DefaultWidth, HostOptions.DefaultHeight)
                : parsed.GetValue(size);
            // RestoreWindow also goes by the presence of --size: "--size 540x960" equals the
            // default yet is a request, so the stored window must not replace it. A replay turns
            // restoring off too. SystemLocale is not set here and stays null.
            var options = new HostOptions
            {
                Frames = parsed.GetResult(frames) is null ? null : parsed.GetValue(frames),
                ScreenshotPath = parsed.GetValue(screenshot),
                Headless = parsed.GetValue(headless),
                Seed = parsed.GetValue(seed),
                DataDir = parsed.GetValue(dataDir),
                Width = chosenSize.Width,
                Height = chosenSize.Height,
                Fullscreen = parsed.GetValue(fullscreen),
                RestoreWindow = parsed.GetResult(size) is null && !parsed.GetValue(fullscreen) && parsed.GetValue(replay) is null,
                WorldHeight = parsed.GetValue(worldHeight),
                Autoplay = parsed.GetResult(autoplay) is not null,
                Novice = parsed.GetValue(autoplay) == NovicePlayer,
                Mute = parsed.GetValue(mute),
                NoAds = parsed.GetValue(noAds),
                MomentsDir = parsed.GetValue(moments),
                RecordPath = parsed.GetValue(record),
                ReplayPath = parsed.GetValue(replay),
                Daily = parsed.GetValue(daily),
                Date = parsed.GetValue(date),
                Language = GameTexts.Canonical(parsed.GetValue(language)),
                Look = parsed.GetValue(look) is { } name ? StreetLooks.ByName(name) : null,
            };
            // The callback's status becomes the result of Invoke, and so of Run.
            return start(options);
        });

        return root;
    }
}
