namespace Salvo.Backend.Storage;

/// <summary>One stored account as the sign-in needs it.</summary>
public sealed record AccountRecord(long Id, string UserName, string PasswordHash, AccountStats Stats);
