// The fixtures, kits, probes and recording doubles here serve tests in every folder.
global using Game.Tests.support;
