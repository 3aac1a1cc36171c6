// Every test fails on an engine log error it did not declare.
[assembly: Zorvik.Testing.FailOnUnexpectedLogErrors]
