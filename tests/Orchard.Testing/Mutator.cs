using System.Text;

namespace Orchard.Testing;

/// <summary>Damages sound inputs with one to three small edits each. The same seed gives the same damage.</summary>
/// <param name="splices">Pieces that mean something in the format under test, such as its delimiters.</param>
public sealed class Mutator(int seed, params string[] splices)
{
    /// <summary>How many damaged inputs a parser is tried on.</summary>
    public const int Rounds = 100_000;

    private const int LongestRun = 12;

    private readonly Random _random = new(seed);

    public string Mutate(string sound) => new(Mutate<char>([.. sound], () => [.. Splice()]));

    /// <summary>Besides the splices, puts in any byte, a small one like a type tag, or a huge length.</summary>
    public byte[] Mutate(byte[] sound) => Mutate(sound, () => _random.Next(splices.Length > 0 ? 6 : 3) switch
    {
        0 => [(byte)_random.Next(256)],
        1 => [(byte)_random.Next(16)],
        2 => BitConverter.GetBytes(int.MaxValue >> _random.Next(24)),
        _ => Encoding.UTF8.GetBytes(Splice()),
    });

    private string Splice() => splices[_random.Next(splices.Length)];

    private T[] Mutate<T>(T[] input, Func<T[]> piece)
    {
        for (var edits = _random.Next(1, 4); edits > 0; edits--)
        {
            var start = _random.Next(input.Length + 1);
            var (head, tail) = (input[..start], input[start..]);
            input = _random.Next(10) switch
            {
                0 => head,
                1 or 2 => [.. head, .. tail.Skip(RunLength())],
                3 or 4 => [.. head, .. input.Skip(_random.Next(input.Length)).Take(RunLength()), .. tail],
                5 or 6 => [.. head, .. piece(), .. tail],
                7 => [.. head, .. piece(), .. tail.Skip(RunLength())],
                _ => Overwrite(head, piece(), tail),
            };
        }

        return input;
    }

    private static T[] Overwrite<T>(T[] head, T[] piece, T[] tail) => [.. head, .. piece, .. tail.Skip(piece.Length)];

    private int RunLength() => _random.Next(1, LongestRun + 1);
}
