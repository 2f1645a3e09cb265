global using Kestrane.Journeys.Driver;
