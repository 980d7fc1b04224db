using System.Globalization;

namespace ThreeCities.Bench;

/// <summary>
/// The options after a run's name (<c>-- gameplay --frames 600 --allocs</c>): each run asks for the ones it knows,
/// then <see cref="Done"/> refuses whatever is left, so a mistyped option stops the run instead of being measured
/// without.
/// </summary>
public sealed class BenchArguments
{
    private readonly string[] _args;
    private readonly bool[] _taken;
    private readonly List<string> _known = new();

    public BenchArguments(string[] args)
    {
        _args = args;
        _taken = new bool[args.Length];
        // The first is the run's name.
        if (args.Length > 0)
        {
            _taken[0] = true;
        }
    }

    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when it is not given.</summary>
    public int Number(string name, int fallback) =>
        Value(name, "N") is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>The word after <paramref name="name"/>, or null when it is not given.</summary>
    public string? Value(string name, string what = "NAME")
    {
        _known.Add($"{name} {what}");
        for (int i = 1; i < _args.Length - 1; i++)
        {
            if (!_taken[i] && _args[i] == name)
            {
                _taken[i] = _taken[i + 1] = true;
                return _args[i + 1];
            }
        }
        return null;
    }

    /// <summary>Whether the switch <paramref name="name"/> is given.</summary>
    public bool Flag(string name)
    {
        _known.Add(name);
        int at = Array.IndexOf(_args, name, 1);
        if (at < 0 || _taken[at])
        {
            return false;
        }
        _taken[at] = true;
        return true;
    }

    /// <summary>Throws for the first option no run asked for.</summary>
    public void Done()
    {
        int left = Array.IndexOf(_taken, false);
        if (left >= 0)
        {
            throw new ArgumentException($"Unknown argument '{_args[left]}'; use {string.Join(", ", _known)}.");
        }
    }

    /// <summary>The <c>--frames N</c> of a run that takes only that.</summary>
    public static int Frames(string[] args, int fallback)
    {
        var reader = new BenchArguments(args);
        int frames = reader.Number("--frames", fallback);
        reader.Done();
        return frames;
    }
}
