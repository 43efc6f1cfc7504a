using System.Text.Json.Serialization;

/// <summary>The segment codes of one ring, one byte per segment in the order the ring model lists them.</summary>
public sealed class LevelBytes
{
    public LevelBytes(byte[] data) => this.data = data;

    [JsonInclude]
    public byte[] data;
}
