using Keepfall.Testing;

// Every test's world ends with it: nothing a finished test built stays alive on the runner's threads.
[assembly: EndWorldAfterTest]
