namespace Foundry;

/// <summary>The Unicode bidirectional classes a paragraph without explicit embeddings needs.</summary>
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
}
