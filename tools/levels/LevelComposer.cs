namespace Ringfall.Tools.Levels;

/// <summary>
/// Builds one level top-down from sections of obstacle patterns separated by clear breathers, then lets
/// <see cref="PlayRules.Repair"/> make it fair. <c>density</c> scales how often rings inside a section carry their
/// pattern and how rare breathers are; the generator tunes it to hit the level's obstacle share.
/// </summary>
internal sealed class LevelComposer
{
    // Twist between neighbouring rings, in degrees: walls undo it to stand upright.
    private const double RingTwist = 5.0;

    private readonly DeterministicRandom _random;
    private readonly RingModel _model;
    private readonly int _length;
    private readonly double _difficulty;
    private readonly double _density;
    private readonly byte[][] _rows;
    private readonly List<string> _patterns = [];

    public LevelComposer(DeterministicRandom random, RingModel model, int length, double difficulty, double density)
    {
        _random = random;
        _model = model;
        _length = length;
        _difficulty = difficulty;
        _density = density;
        _rows = new byte[length][];
        for (var r = 0; r < length; r++)
        {
            _rows[r] = new byte[model.ElementsAmount];
        }
    }

    private int N => _model.ElementsAmount;

    public GeneratedLevel Compose(int platformTypeId)
    {
        var cursor = _length - 1 - PlayRules.IntroRows;
        var afterBreather = true;
        while (cursor >= 0)
        {
            var local = LocalDifficulty(cursor);
            if (!afterBreather && _random.Chance(Math.Clamp((0.75 - (0.55 * local)) / _density, 0.05, 0.9)))
            {
                var clear = _random.Between(1, 2 + (int)Math.Round(3 * (1 - local)));
                _patterns.Add($"clear {clear}");
                cursor -= clear;
                afterBreather = true;
                continue;
            }

            var kind = PickKind(local);
            var length = Math.Min(cursor + 1, _random.Between(4, 8 + (int)Math.Round(6 * _difficulty)));
            var description = Paint(kind, cursor, length, local);
            if (local >= 0.6 && _random.Chance(local - 0.45))
            {
                Sprinkle(cursor, length, 0.35);
                description += " + singles";
            }

            _patterns.Add($"{description} x{length}");
            cursor -= length;
            afterBreather = false;
        }

        PlayRules.Repair(_rows, N, _random);
        return new GeneratedLevel(platformTypeId, _rows, _patterns);
    }

    // Within a level the rings get a little harder on the way down.
    private double LocalDifficulty(int row)
    {
        var depth = _length <= 1 ? 0 : (double)(_length - 1 - row) / (_length - 1);
        return Math.Clamp(_difficulty + (0.12 * (depth - 0.5)), 0, 1);
    }

    private SectionKind PickKind(double local)
    {
        Span<double> weights =
        [
            Math.Max(0.15, 1.6 - (2.2 * local)),
            local >= 0.05 ? 0.8 : 0,
            local >= 0.15 ? 0.5 + (0.7 * local) : 0,
            local >= 0.25 ? 0.4 + (0.9 * local) : 0,
            local >= 0.35 ? 0.4 + (0.8 * local) : 0,
            local >= 0.45 ? 0.3 + (0.9 * local) : 0,
            local >= 0.55 ? 0.3 + (1.1 * local) : 0,
        ];
        var total = 0.0;
        foreach (var weight in weights)
        {
            total += weight;
        }

        var pick = _random.NextDouble() * total;
        for (var i = 0; i < weights.Length; i++)
        {
            pick -= weights[i];
            if (pick < 0)
            {
                return (SectionKind)i;
            }
        }

        return SectionKind.Singles;
    }

    private double Fill(double baseChance) => Math.Min(1, baseChance * _density);

    private int Width(double local, int min = 1)
    {
        var max = Math.Max(min, DifficultyCurve.MaxArcWidth(local, N));
        return _random.Between(min, max);
    }

    private string Paint(SectionKind kind, int top, int length, double local)
    {
        switch (kind)
        {
            case SectionKind.Singles:
            {
                Sprinkle(top, length, 0.6);
                return "singles";
            }

            case SectionKind.Spiral:
            {
                var start = _random.Next(N);
                var width = Width(local);
                ForRows(top, length, 0.9, (row, _) => SetArc(row, start, width));
                return $"spiral w{width}";
            }

            case SectionKind.Staircase:
            {
                var start = _random.Next(N);
                var width = Width(local);
                var direction = _random.Chance(0.5) ? 1 : -1;
                var step = _random.Between(Math.Max(1, 3 - (int)Math.Round(2 * local)), 3);
                ForRows(top, length, 0.9, (row, j) => SetArc(row, start + (direction * (j / step)), width));
                return $"staircase w{width} step {step}";
            }

            case SectionKind.Arcs:
            {
                ForRows(top, length, 0.75, (row, _) => SetArc(row, _random.Next(N), Width(local)));
                return "arcs";
            }

            case SectionKind.Teeth:
            {
                var teeth = N % 3 == 0 && _random.Chance(0.5) ? 3 : 2;
                var width = Math.Min(_random.Between(1, 2), (N / teeth) - 2);
                var start = _random.Next(N);
                var direction = _random.Chance(0.5) ? 1 : -1;
                var step = _random.Between(1, 3);
                ForRows(top, length, 0.9, (row, j) =>
                {
                    for (var t = 0; t < teeth; t++)
                    {
                        SetArc(row, start + (direction * (j / step)) + (t * N / teeth), width);
                    }
                });
                return $"teeth {teeth}x{width}";
            }

            case SectionKind.Switchback:
            {
                // A lane of two segments stays open through every ring; the rest splits into two sides.
                var lane = _random.Next(N);
                var first = (N - 2) / 2;
                var second = N - 2 - first;
                var reach = Math.Max(2, DifficultyCurve.MaxArcWidth(local, N));
                ForRows(top, length, 1.0, (row, j) =>
                {
                    if (j % 2 == 0)
                    {
                        SetArc(row, lane + 2, Math.Min(first, reach));
                    }
                    else
                    {
                        SetArc(row, lane + 2 + first + second - Math.Min(second, reach), Math.Min(second, reach));
                    }
                });
                return "switchback";
            }

            case SectionKind.Wall:
            {
                var width = Width(local, 2);
                var start = _random.Next(N);
                var twin = local >= 0.75 && _random.Chance(0.5);
                ForRows(top, length, 0.95, (row, j) =>
                {
                    var ring = top - j;
                    var offset = start - (int)Math.Round(ring * RingTwist / _model.SegmentAngle);
                    SetArc(row, offset, width);
                    if (twin)
                    {
                        SetArc(row, offset + (N / 2), Math.Max(1, width - 1));
                    }
                });
                return twin ? $"twin walls w{width}" : $"wall w{width}";
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private void Sprinkle(int top, int length, double chance) =>
        ForRows(top, length, chance, (row, _) => row[_random.Next(N)] = SegmentCodes.Obstacle);

    /// <summary>Runs <paramref name="paint"/> on rows top, top − 1, … with j counting from 0 at the top row.</summary>
    private void ForRows(int top, int length, double chance, Action<byte[], int> paint)
    {
        var fill = Fill(chance);
        for (var j = 0; j < length && top - j >= 0; j++)
        {
            if (_random.Chance(fill))
            {
                paint(_rows[top - j], j);
            }
        }
    }

    private void SetArc(byte[] row, int start, int width)
    {
        for (var k = 0; k < width; k++)
        {
            row[(((start + k) % N) + N) % N] = SegmentCodes.Obstacle;
        }
    }
}
