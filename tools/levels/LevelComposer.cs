namespace Ringfall.Tools.Levels;

/// <summary>
/// Builds one level top-down from sections of obstacle patterns separated by clear stretches, then lets
/// <see cref="PlayRules.Repair"/> make it fair and <see cref="PlayRules.CloseBlindPaths"/> make a blind hold fail.
/// <c>density</c> scales how often rings inside a section carry their pattern and how rare clear stretches are; the
/// generator tunes it to hit the level's obstacle share.
/// </summary>
internal sealed class LevelComposer
{
    // Twist between neighbouring rings, in degrees: walls undo it to stand upright.
    private const double RingTwist = 5.0;

    private readonly DeterministicRandom _random;
    private readonly RingModel _model;
    private readonly LevelPlan _plan;
    private readonly int _length;
    private readonly double _difficulty;
    private readonly double _density;
    private readonly byte[][] _rows;
    private readonly List<string> _patterns = [];

    public LevelComposer(DeterministicRandom random, RingModel model, LevelPlan plan, double density)
    {
        _random = random;
        _model = model;
        _plan = plan;
        _length = plan.Length;
        _difficulty = plan.Difficulty;
        _density = density;
        _rows = new byte[_length][];
        for (var r = 0; r < _length; r++)
        {
            _rows[r] = new byte[model.ElementsAmount];
        }
    }

    private int N => _model.ElementsAmount;

    /// <summary>The level, or none when no obstacle could be added to stop a blind hold (another attempt is tried).</summary>
    public GeneratedLevel? Compose(int platformTypeId)
    {
        if (_plan.Number == 1)
        {
            ComposeLesson();
        }
        else
        {
            ComposeSections();
        }

        PlayRules.Repair(_rows, N, _random);
        if (_plan.StopsBlindHold && !PlayRules.CloseBlindPaths(_rows, N, _random))
        {
            return null;
        }

        return new GeneratedLevel(platformTypeId, _rows, _patterns);
    }

    // The first level teaches the one rule: hold to smash, let go to stop. A wide obstacle comes into view a few
    // rings under the start, with clear rings round it, then lone obstacles with room to react between them.
    private void ComposeLesson()
    {
        var top = _length - 1;
        var depth = PlayRules.IntroRows + 3;
        var width = 2;
        while (top - depth >= 2)
        {
            SetArc(_rows[top - depth], _random.Next(N), width);
            _patterns.Add($"singles (lesson) w{width} at {depth}");
            depth += _random.Between(3, 4);
            width = width == 2 ? 1 : 2;
        }
    }

    private void ComposeSections()
    {
        var cursor = _length - 1 - PlayRules.IntroRows;
        var afterClear = true;
        var first = true;
        while (cursor >= 0)
        {
            var local = LocalDifficulty(cursor);
            if (!afterClear && _random.Chance(Math.Clamp((0.75 - (0.55 * local)) / _density, 0.05, 0.9)))
            {
                var clear = _random.Between(1, 2 + (int)Math.Round(3 * (1 - local)));
                _patterns.Add($"clear {clear}");
                cursor -= clear;
                afterClear = true;
                continue;
            }

            // A level that brings a new pattern opens with it, so the player meets it while the tower is calm.
            var kind = first && _plan.Featured is { } featured ? featured : PickKind(local, cursor + 1);
            first = false;
            var length = kind == SectionKind.ComboBait
                ? Math.Min(cursor + 1, PlayRules.ComboRings + 2 + _random.Between(2, 4))
                : Math.Min(cursor + 1, _random.Between(4, 8 + (int)Math.Round(6 * _difficulty)));
            var description = Paint(kind, cursor, length, local);
            if (local >= 0.6 && kind != SectionKind.ComboBait && _random.Chance(local - 0.45))
            {
                Sprinkle(cursor, length, 0.35);
                description += " + singles";
            }

            _patterns.Add($"{description} x{length}");
            cursor -= length;
            afterClear = kind == SectionKind.ComboBait;
        }
    }

    // Within a level the rings get a little harder on the way down.
    private double LocalDifficulty(int row)
    {
        var depth = _length <= 1 ? 0 : (double)(_length - 1 - row) / (_length - 1);
        return Math.Clamp(_difficulty + (0.12 * (depth - 0.5)), 0, 1);
    }

    private SectionKind PickKind(double local, int roomLeft)
    {
        var kinds = Enum.GetValues<SectionKind>();
        Span<double> weights = stackalloc double[kinds.Length];
        var total = 0.0;
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            if (!_plan.Allows(kind) || (kind == SectionKind.ComboBait && roomLeft < PlayRules.ComboRings + 6))
            {
                continue;
            }

            var weight = kind switch
            {
                SectionKind.Singles => Math.Max(0.15, 1.6 - (2.2 * local)),
                SectionKind.Gaps => 0.8,
                SectionKind.Spiral => 0.5 + (0.7 * local),
                SectionKind.Teeth => 0.4 + (0.9 * local) + (2.0 * DifficultyCurve.PlateauPush(local)),
                SectionKind.Staircase => 0.4 + (0.8 * local),
                SectionKind.Wall => 0.3 + (0.9 * local),
                SectionKind.MovingGap => 0.3 + (0.8 * local),
                SectionKind.Switchback => 0.3 + (1.1 * local),
                _ => 0.2 + (0.3 * local),
            };

            // The newest patterns come back often for a while, so they are learnt before the next one arrives.
            if (_plan.Number - LevelPlan.Debut(kind) is >= 0 and < 8)
            {
                weight *= 2;
            }

            weights[i] = weight;
            total += weight;
        }

        var pick = _random.NextDouble() * total;
        for (var i = 0; i < kinds.Length; i++)
        {
            pick -= weights[i];
            if (weights[i] > 0 && pick < 0)
            {
                return kinds[i];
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

            case SectionKind.Gaps:
            {
                ForRows(top, length, 0.75, (row, _) => SetArc(row, _random.Next(N), Width(local)));
                return "gaps";
            }

            case SectionKind.MovingGap:
            {
                // One gap, a third of the ring or a little more, moving on by one segment (two when hard) every ring.
                var gap = PlayRules.MinNormal(N) + (local < 0.5 ? 1 : 0);
                var start = _random.Next(N);
                var direction = _random.Chance(0.5) ? 1 : -1;
                var step = local >= 0.7 && gap > 3 ? 2 : 1;
                ForRows(top, length, 0.9, (row, j) => SetArc(row, start + (direction * step * j) + gap, N - gap));
                return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"moving gap {gap} step {direction * step}");
            }

            case SectionKind.ComboBait:
            {
                // A clear run long enough to charge the combo of a held press, then a closed block it smashes through;
                // a careful player can still tap through the block's wandering gap.
                var block = length - PlayRules.ComboRings - 2;
                var gap = PlayRules.MinNormal(N);
                var start = _random.Next(N);
                for (var j = length - block; j < length && top - j >= 0; j++)
                {
                    start += _random.Between(-1, 1);
                    SetArc(_rows[top - j], start + gap, N - gap);
                }

                return $"combo bait {block}";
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
