/*
 * Lets every test class in the named collection share one AccountBackend.
 */
namespace Salvo.Game.Tests.Accounts;

[CollectionDefinition(AccountBackend.Collection)]
public sealed class AccountBackendCollection : ICollectionFixture<AccountBackend>;
