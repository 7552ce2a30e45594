namespace Skyhop.Tests;
