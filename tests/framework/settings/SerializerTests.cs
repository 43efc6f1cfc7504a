/*
 * Checks Serializer in its binary, XML and JSON forms, through the persistent data folder,
 * Resources and plain paths, and its text encryption. Small nested classes give the data shapes:
 * SaveData for round trips, Node for chains and cycles, and the With classes for what the binary
 * form must refuse. Craft, Field and Text write binary files by hand, byte for byte in the layout
 * the reader expects, so damaged or hostile files can be built that the writer wouldn't produce; a
 * change to the format has to be made in them too. Every test has its own folder and host.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Settings;

public sealed class SerializerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ringfall-serializer-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    /// <summary>
    /// The home folder backs the persistent data path and the content folder backs Resources. Both
    /// lie under _root, so deleting that one folder clears everything a test has written.
    /// </summary>
    public SerializerTests() => _host = new HeadlessHost(homeFolder: Path.Combine(_root, "home"), contentRoot: Path.Combine(_root, "content"));

    public void Dispose()
    {
        // CipherSalt is static and outlives the test, so a salt set by one test would change the
        // encryption in the next. ToArray hands over a copy, which keeps the default from being
        // shared with the setting.
        Serializer.CipherSalt = Serializer.DefaultCipherSalt.ToArray();
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    public enum Difficulty
    {
        Easy,
        Hard,
    }

    public sealed class Ring
    {
        public int segments;
        public string colour = string.Empty;
    }

    /// <summary>
    /// Covers the kinds of field a save may hold: text, numbers, bool, enum, nullable, array, list
    /// and nested object. Volume starts at 1 and not at 0, so a test can tell a value kept from the
    /// constructor from one that was merely zeroed.
    /// </summary>
    public sealed class SaveData
    {
        public string playerName = string.Empty;
        public int level;
        public float volume = 1f;
        public bool vibration;
        public Difficulty difficulty;
        public long? lastPlayed;
        public int[] scores = [];
        public List<Ring> rings = new();
        public Ring? best;
    }

    /// <summary>
    /// Refers to its own type, which allows a chain of any depth and, when next points back to the
    /// node itself, a cycle that no tree format can write out.
    /// </summary>
    public sealed class Node
    {
        public string name = string.Empty;
        public Node? next;
    }

    public class Shape
    {
        public int sides;
    }

    /// <summary>Counts every construction: a load that makes one was steered by the file.</summary>
    public sealed class Trap : Shape
    {
        /// <summary>
        /// Static, so it keeps its count between tests and has to be set to zero before it is
        /// relied on.
        /// </summary>
        public static int Created;

        public Trap() => Created++;
    }

    public sealed class Drawing
    {
        /// <summary>
        /// Declared as the base type, so a Trap fits in it. That makes it the place where a file
        /// could try to have a subtype created.
        /// </summary>
        public Shape? shape;
    }

    public sealed class Loose
    {
        /// <summary>
        /// An object field says nothing about what to create, so only the file could name the type.
        /// The binary form therefore refuses it.
        /// </summary>
        public object? anything;
    }

    public sealed class WithProperty
    {
        public int level;

        /// <summary>
        /// An auto-property keeps its value in a hidden private field, which a format built on
        /// public fields would drop without a word.
        /// </summary>
        public string Name { get; set; } = string.Empty;
    }

    public sealed class WithReadonly
    {
        public readonly int seed = 4;
    }

    public sealed class WithPrivate
    {
        public int level;
        /// <summary>
        /// Holds state that public fields don't show. Losing it in a save would go unnoticed until
        /// the load, so the type is refused when saving.
        /// </summary>
        private int _coins;

        public int Coins => _coins;

        public void Earn() => _coins++;
    }

    public sealed class WithClock
    {
        public DateTime lastPlayed;
    }

    public sealed class WithSpan
    {
        public List<TimeSpan> laps = new();
    }

    public sealed class WithId
    {
        /// <summary>
        /// Nullable on purpose: the refusal must look through the Nullable wrapper and name
        /// System.Guid.
        /// </summary>
        public Guid? player;
    }

    public sealed class Poses
    {
        /// <summary>
        /// Matrix4x4 is a struct of sixteen floats, 64 bytes in memory, which makes the sizes in
        /// the memory test easy to work out.
        /// </summary>
        public System.Numerics.Matrix4x4[] poses = [];
    }

    /// <summary>
    /// Picks values that a careless format would damage: letters outside ASCII, a character made of
    /// two UTF-16 units, quotes, a long too large for int, an empty string and, in best, a null
    /// reference. Each call builds a new object, so no test can change another's sample.
    /// </summary>
    private static SaveData Sample() => new()
    {
        playerName = "Ærø \U0001F3AF \"quoted\"",
        level = 7,
        volume = 0.25f,
        vibration = true,
        difficulty = Difficulty.Hard,
        lastPlayed = 1_234_567_890_123,
        scores = [3, 1, 4],
        rings = [new Ring { segments = 12, colour = "red" }, new Ring { segments = 8 }],
    };

    /// <summary>
    /// These classes have no value equality, so two objects are compared by their JSON text.
    /// IncludeFields is essential: System.Text.Json skips fields by default, both sides would
    /// become "{}" and every comparison would pass.
    /// </summary>
    private static string Snapshot<T>(T value) => JsonSerializer.Serialize(value, new JsonSerializerOptions { IncludeFields = true });

    /// <summary>
    /// The extension each form gets in the Resources folder. Binary is the fallback arm here,
    /// matching the serializer's own treatment of an unknown type.
    /// </summary>
    private static string Extension(SerializeType type) => type switch
    {
        SerializeType.Xml => ".xml",
        SerializeType.Json => ".json",
        _ => ".bytes",
    };

    [Theory]
    [InlineData(SerializeType.Binary)]
    [InlineData(SerializeType.Xml)]
    [InlineData(SerializeType.Json)]
    public void Serializer_PersistentFolder_EachForm_RoundTrips(SerializeType type)
    {
        var saved = Sample();

        // In the persistent folder the name is used as given, whatever the form, so the same name
        // must be passed for saving, loading and checking.
        Serializer.SerializeToPDP(saved, "save.dat", type);
        var loaded = Serializer.DeserializeFromPDP<SaveData>("save.dat", type);

        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "save.dat")));
        Assert.True(Serializer.FileExistsAtPDP("save.dat"));
        Assert.Equal(Snapshot(saved), Snapshot(loaded));
        Assert.Empty(_host.Errors);
    }

    [Theory]
    [InlineData(SerializeType.Binary)]
    [InlineData(SerializeType.Xml)]
    [InlineData(SerializeType.Json)]
    public void Serializer_Resources_EachForm_WritesNamedFileAndReadsItBack(SerializeType type)
    {
        // The number of the form goes into the name, so each form gets its own file, and the
        // subfolder shows that a missing folder is made on saving.
        var name = "Saves/data" + (int)type;

        Serializer.SerializeToResources(Sample(), name, type);
        var file = Path.Combine(Application.DataPath, "Resources", name + Extension(type));

        Assert.True(File.Exists(file));
        // In Resources, saving, loading and the existence check take the name without an
        // extension, but DeleteFileResources needs the name with it.
        Assert.True(Serializer.FileExistsAtResources(name));
        Assert.Equal(Snapshot(Sample()), Snapshot(Serializer.DeserializeFromResourses<SaveData>(name, type)));

        Serializer.DeleteFileResourses(name + Extension(type));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Serializer_EncryptedJson_FileHoldsBase64AndOpensOnlyWithItsKey()
    {
        Serializer.SerializeToPDP(Sample(), "secret.json", SerializeType.Json, "s3cret");
        Serializer.SerializeToPDP(Sample(), "plain.json", SerializeType.Json);

        var encrypted = File.ReadAllText(Serializer.persistentDataPath + "secret.json");
        // A brace can't occur in Base64, while plain JSON of an object starts with one, so the two
        // files are easy to tell apart.
        Assert.DoesNotContain("{", encrypted);
        Assert.NotEmpty(Convert.FromBase64String(encrypted));
        Assert.StartsWith("{", File.ReadAllText(Serializer.persistentDataPath + "plain.json"));
        Assert.Equal(Snapshot(Sample()), Snapshot(Serializer.DeserializeFromPDP<SaveData>("secret.json", SerializeType.Json, "s3cret")));

        var wrongKey = Assert.Throws<InvalidDataException>(() => Serializer.DeserializeFromPDP<SaveData>("secret.json", SerializeType.Json, "guess"));
        // The decryption error arrives wrapped: the outer exception names the file, the inner one
        // keeps the cryptographic cause. A direct call to Decrypt raises the inner kind itself.
        Assert.Contains(Serializer.persistentDataPath + "secret.json", wrongKey.Message);
        Assert.IsAssignableFrom<CryptographicException>(wrongKey.InnerException);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("outside the basic plane: \U0001D11E \U0001F600")]
    [InlineData("line\nbreak\t\"quotes\" and \\ slashes")]
    public void Serializer_EncryptThenDecrypt_GivesTextBack(string text)
    {
        var cipher = Serializer.Encrypt(text, "key");

        Assert.Equal(text, Serializer.Decrypt(cipher, "key"));
        // The decoded cipher text must be a whole number of 16-byte blocks, whatever the length of
        // the text.
        Assert.Equal(0, Convert.FromBase64String(cipher).Length % 16);
    }

    [Fact]
    public void Serializer_Decrypt_PlusSignsTurnedToSpaces_StillDecrypts()
    {
        // Not every cipher text has a plus sign in it, so up to 200 messages are encrypted and the
        // first with one is used. First raises if none has it, which keeps the test from passing
        // without checking anything.
        var (text, cipher) = Enumerable.Range(0, 200)
            .Select(i => ("message " + i, Serializer.Encrypt("message " + i, "key")))
            .First(pair => pair.Item2.Contains('+'));

        // A plus sign becomes a space when Base64 passes through URL form decoding. Since a space
        // isn't otherwise part of the cipher text, Decrypt can turn it back.
        Assert.Equal(text, Serializer.Decrypt(cipher.Replace('+', ' '), "key"));
    }

    [Fact]
    public void Serializer_Decrypt_WrongKeyOrOtherSalt_Raises()
    {
        var cipher = Serializer.Encrypt("the best score is 42", "right");

        Assert.Throws<CryptographicException>(() => Serializer.Decrypt(cipher, "wrong"));

        // The salt takes part in the encryption along with the key, so text encrypted under the
        // old salt no longer opens with the right key. Text encrypted and decrypted under the new
        // one still does. Changing the salt in a game would likewise cut it off from its encrypted
        // saves.
        Serializer.CipherSalt = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13];
        Assert.Throws<CryptographicException>(() => Serializer.Decrypt(cipher, "right"));
        Assert.Equal("salted", Serializer.Decrypt(Serializer.Encrypt("salted", "right"), "right"));
        // Eight bytes are refused when the salt is set, not later when it is first used.
        Assert.Throws<ArgumentException>(() => Serializer.CipherSalt = new byte[8]);
    }

    [Theory]
    [InlineData(SerializeType.Binary, true)]
    [InlineData(SerializeType.Xml, true)]
    [InlineData(SerializeType.Json, true)]
    [InlineData(SerializeType.Json, false)]
    public void Serializer_MissingPersistentFile_GivesFreshObjectAndLogsOnlyWhenAsked(SerializeType type, bool log)
    {
        var loaded = Serializer.DeserializeFromPDP<SaveData>("missing.sav", type, "key", log);

        // A missing file gives an object fresh from its constructor, not null, so a first start
        // needs no special case. The log flag decides only whether an error is written.
        Assert.Equal(Snapshot(new SaveData()), Snapshot(loaded));
        var expected = log ? [$"File at path : \"{Application.PersistentDataPath}/missing.sav\" does not exist."] : Array.Empty<string>();
        Assert.Equal(expected, _host.Errors);
    }

    [Theory]
    [InlineData(SerializeType.Binary, " does not exist at Resources folder. Maybe file located at subsidiary folder.")]
    [InlineData(SerializeType.Xml, " does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.")]
    [InlineData(SerializeType.Json, " does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.")]
    public void Serializer_MissingResource_LogsItsMessage(SerializeType type, string tail)
    {
        var loaded = Serializer.DeserializeFromResourses<SaveData>("Nowhere/data", type);

        Assert.Equal(Snapshot(new SaveData()), Snapshot(loaded));
        // The whole message is compared, so any change to its wording must be made here too. Only
        // the XML and JSON forms add the hint about an extension in the name.
        Assert.Equal(["File : \"Nowhere/data\"" + tail], _host.Errors);
    }

    [Fact]
    public void Serializer_UnknownTypeSeven_LogsAndUsesBinary()
    {
        var folder = Path.Combine(_root, "saves");
        Directory.CreateDirectory(folder);

        // An enum variable can hold a number that no member has. The serializer logs it and goes
        // on with the binary form instead of losing the save.
        Serializer.SerializeToPath(Sample(), folder, "seven.sav", (SerializeType)7);

        Assert.Equal(["Serialization type is not found."], _host.Errors);
        Assert.True(Serializer.FileExistsAtPath(folder, "seven.sav"));
        // "CVBF" opens every binary file, so its presence proves which form was chosen. The load
        // below passes no type and still reads the file, so binary is also the default there.
        Assert.StartsWith("CVBF", Serializer.LoadTextFileAtPath(Path.Combine(folder, "seven.sav")));
        Assert.Equal(Snapshot(Sample()), Snapshot(Serializer.DesirializeFromPath<SaveData>(folder, "seven.sav")));

        Serializer.DeleteFileAtPath(folder, "seven.sav");
        Assert.False(Serializer.FileExistsAtPath(Path.Combine(folder, "seven.sav")));
    }

    [Theory]
    [InlineData(SerializeType.Binary)]
    [InlineData(SerializeType.Json)]
    public void Serializer_SaveThatFails_LeavesOldFileWhole(SerializeType type)
    {
        Serializer.SerializeToPDP(new Node { name = "a", next = new Node { name = "b" } }, "chain.sav", type);
        var cycle = new Node { name = "loop" };
        // The node is its own successor, so writing it can never finish, and the save must fail
        // partway and not at its start.
        cycle.next = cycle;

        // Any exception type will do, since the forms may fail in different ways. What counts is
        // that the file from the first save is still complete, so output must not reach the old
        // file before it has all been produced.
        Assert.ThrowsAny<Exception>(() => Serializer.SerializeToPDP(cycle, "chain.sav", type));

        var loaded = Serializer.DeserializeFromPDP<Node>("chain.sav", type);
        Assert.Equal(("a", "b"), (loaded.name, loaded.next!.name));
    }

    [Fact]
    public void Serializer_CraftedBinaryFile_CannotMakeLoadCreateAnotherType()
    {
        // The counter is static, so it is cleared before the loads whose effect it measures.
        Trap.Created = 0;
        var trapName = typeof(Trap).AssemblyQualifiedName!;

        // The header of a stream from the platform's old object formatter, naming the trap as the type to build.
        var legacy = Path.Combine(_root, "legacy.sav");
        File.WriteAllBytes(legacy, [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, .. Encoding.UTF8.GetBytes(trapName)]);
        var refused = Assert.Throws<InvalidDataException>(() => Serializer.BinaryDeserializeFromPath<Drawing>(legacy));
        Assert.Contains(legacy, refused.Message);

        // A well-formed file whose shape carries the trap's name as an extra field: only the declared Shape is made.
        var crafted = Path.Combine(_root, "crafted.sav");
        // The layout is a presence byte, a field count and then the fields. Shape has no field
        // called "$type", so the reader has to step over it by its stored length to reach "sides".
        File.WriteAllBytes(crafted, Craft(w =>
        {
            w.Write(true);
            w.Write7BitEncodedInt(1);
            Field(w, "shape", s =>
            {
                s.Write(true);
                s.Write7BitEncodedInt(2);
                Field(s, "$type", t =>
                {
                    t.Write(true);
                    Text(t, trapName);
                });
                Field(s, "sides", t => t.Write(3));
            });
        }));
        var drawing = Serializer.BinaryDeserializeFromPath<Drawing>(crafted);

        Assert.Equal(typeof(Shape), drawing.shape!.GetType());
        Assert.Equal(3, drawing.shape.sides);
        // This check must come before the last line of the test, which creates a Trap itself and
        // so raises the count.
        Assert.Equal(0, Trap.Created);

        // A field that would let the file pick its type is refused outright, and so is writing a subtype as its base.
        Assert.Throws<NotSupportedException>(() => Serializer.BinaryDeserializeFromPath<Loose>(crafted));
        Assert.Throws<NotSupportedException>(() => Serializer.BinarySerializeToPath(new Drawing { shape = new Trap() }, crafted));
    }

    [Fact]
    public void Serializer_XmlWithDocumentType_IsRefusedBeforeAnyEntityIsExpanded()
    {
        var path = Path.Combine(_root, "entity.xml");
        // The document type declares an external entity and uses it as the player's name. A reader
        // that resolved it would copy a local file's content into the loaded object, so the load
        // must end in an error that names the path.
        File.WriteAllText(path, """
            <?xml version="1.0"?>
            <!DOCTYPE SaveData [<!ENTITY name SYSTEM "file:///etc/hostname">]>
            <SaveData><playerName>&name;</playerName></SaveData>
            """);

        var error = Assert.Throws<InvalidDataException>(() => Serializer.XmlDeserializeFromPath<SaveData>(path));

        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Pairs a value with the words its refusal must contain. The message names the owner and the
    /// member, and "laps[]" stands for the elements of a list, so the culprit can be found even
    /// inside a collection.
    /// </summary>
    public static TheoryData<object, string> Unwritable => new()
    {
        { new WithProperty { Name = "Ada" }, "property WithProperty.Name" },
        { new WithReadonly(), "field WithReadonly.seed is readonly" },
        { new WithPrivate(), "field WithPrivate._coins is not public" },
        { new WithClock { lastPlayed = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc) }, "WithClock.lastPlayed is a System.DateTime" },
        { new WithSpan { laps = [TimeSpan.FromSeconds(3)] }, "WithSpan.laps[] is a System.TimeSpan" },
        { new WithId { player = new Guid("5d0c2f7e-9a41-4b8e-a3b2-6f1e0c9d7a44") }, "WithId.player is a System.Guid" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Serializer_Binary_TypeItWouldLoseDataOf_IsRefusedAtSaveNamingTheMember(object value, string named)
    {
        var path = Path.Combine(_root, "lossy.sav");
        // The type is known only at run time here, so the generic method is closed over it by
        // reflection.
        var save = typeof(Serializer).GetMethod(nameof(Serializer.BinarySerializeToPath))!.MakeGenericMethod(value.GetType());

        var error = Assert.Throws<NotSupportedException>(() =>
        {
            try
            {
                save.Invoke(null, [value, path]);
            }
            catch (System.Reflection.TargetInvocationException wrapped)
            {
                // Invoke wraps what the method raised in a TargetInvocationException.
                // Assert.Throws accepts only the exact type, so the inner exception is raised in
                // its place.
                throw wrapped.InnerException!;
            }
        });

        Assert.Contains(named, error.Message);
        // The type must be checked before the file is opened, or a refused save would leave an
        // empty file behind.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Serializer_Binary_StructsOfPublicFields_StillRoundTrip()
    {
        var path = Path.Combine(_root, "poses.sav");
        // Matrix4x4 has computed properties such as Translation beside its public fields, so a
        // property alone mustn't get a type refused. The 500 matrices take 32,000 bytes in memory,
        // which the limit on memory per file must let through.
        var saved = new Poses { poses = [.. Enumerable.Range(0, 500).Select(i => System.Numerics.Matrix4x4.CreateTranslation(i, -i, 0.5f))] };

        Serializer.BinarySerializeToPath(saved, path);

        Assert.Equal(saved.poses, Serializer.BinaryDeserializeFromPath<Poses>(path).poses);
    }

    [Fact]
    public void Serializer_Binary_SmallFileClaimingHugeMemory_IsRefusedBeforeItIsMade()
    {
        // A million matrices whose files leave out every field: a byte each in the file, 64 bytes each in memory.
        var path = Path.Combine(_root, "matrices.sav");
        File.WriteAllBytes(path, Craft(w =>
        {
            w.Write(true);
            w.Write7BitEncodedInt(1);
            Field(w, "poses", f =>
            {
                f.Write(true);
                f.Write7BitEncodedInt(1_000_000);
                // Each zero byte is an element with a field count of 0. The file is about 1 MB,
                // but the array it asks for would take 1,000,000 × 64 = 64,000,000 bytes.
                f.Write(new byte[1_000_000]);
            });
        }));

        // Counts only what this thread allocates, so tests running in parallel don't disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => Serializer.BinaryDeserializeFromPath<Poses>(path));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("bytes of memory for a file of", error.Message);
        Assert.Contains(path, error.Message);
        // The bound leaves room for reading the 1 MB file but not for the 64 MB array, so the
        // refusal must come before the array is made.
        Assert.True(allocated < 16_000_000, $"Refusing the file allocated {allocated:N0} bytes.");
    }

    [Fact]
    public void Serializer_Xml_MillionDeepNodes_IsRefusedNotAStackOverflow()
    {
        var path = Path.Combine(_root, "deep.xml");
        const int depth = 1_000_000;
        // The file is written as text in a loop, since building and serializing a chain this deep
        // would itself risk running out of stack.
        using (var writer = new StreamWriter(path))
        {
            writer.Write("<?xml version=\"1.0\"?><Node>");
            for (var i = 0; i < depth; i++)
            {
                writer.Write("<next>");
            }

            for (var i = 0; i < depth; i++)
            {
                writer.Write("</next>");
            }

            writer.Write("</Node>");
        }

        // A stack overflow ends the whole .NET process and can't be caught, so the depth has to be
        // limited while reading. The short chain saved to the same path afterwards shows that
        // ordinary nesting still loads.
        var error = Assert.Throws<InvalidDataException>(() => Serializer.XmlDeserializeFromPath<Node>(path));

        Assert.Contains(path, error.Message);
        Assert.Contains($"more than {Serializer.MaxXmlDepth} deep", error.Message);
        Serializer.XmlSerializeToPath(new Node { name = "a", next = new Node { name = "b" } }, path);
        Assert.Equal("b", Serializer.XmlDeserializeFromPath<Node>(path).next!.name);
    }

    /// <summary>
    /// Each case breaks one rule of the format. "cut short" promises a name of five units and ends
    /// there, "wrong field type" gives the int level two bytes instead of four, "trailing bytes"
    /// follows a complete object with eight more, and the two huge cases claim far more than the
    /// file holds, so a claimed size must be checked before it is used.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", Craft(w => { w.Write(true); w.Write7BitEncodedInt(1); w.Write((byte)5); }) },
        { "huge count", Craft(w => { w.Write(true); w.Write7BitEncodedInt(int.MaxValue); }) },
        { "huge field", Craft(w => { w.Write(true); w.Write7BitEncodedInt(1); Text(w, "level"); w.Write(int.MaxValue); }) },
        { "wrong field type", Craft(w => { w.Write(true); w.Write7BitEncodedInt(1); Field(w, "level", f => f.Write((short)7)); }) },
        { "bad presence", Craft(w => w.Write((byte)9)) },
        { "trailing bytes", Craft(w => { w.Write(true); w.Write7BitEncodedInt(0); w.Write(0L); }) },
        { "other version", [.. "CVBF"u8, 2, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Serializer_DamagedBinaryFile_RaisesNamingTheFile(string damage, byte[] bytes)
    {
        var path = Path.Combine(_root, damage.Replace(' ', '-') + ".sav");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => Serializer.BinaryDeserializeFromPath<SaveData>(path));

        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Serializer_BinaryFieldsMissingFromFile_KeepConstructorValues()
    {
        var path = Path.Combine(_root, "old.sav");
        // Plays a save made before the class gained its other fields. Only level is in the file;
        // volume keeps its 1 and rings its empty list, so new fields can be added without spoiling
        // old saves.
        File.WriteAllBytes(path, Craft(w =>
        {
            w.Write(true);
            w.Write7BitEncodedInt(1);
            Field(w, "level", f => f.Write(9));
        }));

        var loaded = Serializer.BinaryDeserializeFromPath<SaveData>(path);

        Assert.Equal(9, loaded.level);
        Assert.Equal(1f, loaded.volume);
        Assert.Empty(loaded.rings);
    }

    /// <summary>
    /// Puts the "CVBF" mark and version byte 1 in front of the body. The inner using flushes the
    /// writer and closes the buffer, and ToArray still works on a closed MemoryStream.
    /// </summary>
    private static byte[] Craft(Action<BinaryWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write("CVBF"u8);
            writer.Write((byte)1);
            body(writer);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Writes a field as name, four-byte length and value. The value goes to a buffer first because
    /// its length must stand before it. For "level" with an int that is 11 bytes of name, 4 of
    /// length and 4 of value, 19 in all.
    /// </summary>
    private static void Field(BinaryWriter writer, string name, Action<BinaryWriter> value)
    {
        using var buffer = new MemoryStream();
        // leaveOpen keeps the buffer usable after the writer has been flushed, since Length raises
        // on a closed MemoryStream.
        using (var inner = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            value(inner);
        }

        Text(writer, name);
        writer.Write((int)buffer.Length);
        writer.Write(buffer.ToArray());
    }

    /// <summary>
    /// The length counts UTF-16 units, not bytes or characters, and each unit takes two bytes.
    /// "level" is one length byte and ten more, and a character outside the basic plane counts as
    /// two units.
    /// </summary>
    private static void Text(BinaryWriter writer, string text)
    {
        writer.Write7BitEncodedInt(text.Length);
        foreach (var unit in text)
        {
            writer.Write((ushort)unit);
        }
    }
}
